#!/usr/bin/env python3
"""Figures of how the game's code hangs together, counted the same way before and after a change.

    python3 tools/architecture-figures.py          # the figures
    python3 tools/architecture-figures.py --edges  # also which folder uses which, and through what
    python3 tools/architecture-figures.py --folders  # also each figure folder by folder

Lookups are the places where code finds a collaborator at run time instead of being handed it.
Folders are those of src/Zummit.Game; a folder uses another when one of its files names a type
declared there (namespaces follow folders, so a file names another folder's types through its
using lines). Folders in cycles are those in a strongly connected group of more than one folder.
"""
import os
import re
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
GAME = os.path.join(ROOT, "src", "Zummit.Game")


def sources(folder):
    for top, dirs, names in os.walk(folder):
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj"))
        for name in sorted(names):
            if name.endswith(".cs"):
                path = os.path.join(top, name)
                with open(path, encoding="utf-8") as f:
                    yield path, f.read()


def code_only(text):
    """The text without comments and string literals, so a word in a sentence is not counted."""
    text = re.sub(r"//[^\n]*", "", text)
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    text = re.sub(r'@"(?:[^"]|"")*"', '""', text)
    return re.sub(r'"(?:[^"\\\n]|\\.)*"', '""', text)


FIGURES = [
    # name, pattern over code without comments
    ("share(Device) lookups", r"\b[A-Z]\w*\.share\("),
    ("Device.Shared uses", r"\bShared\.(?:Get|Set|ClearIf)\b"),
    ("Scenes.Find lookups", r"\bScenes\.Find\w*\("),
    ("Camera.main uses", r"\bCamera\.main\b"),
    ("GetComponent on other objects", r"[\w\)\]!]\.GetComponent\w*<"),
    ("fields declared = null!", r"=\s*null!\s*;"),
]

# The folders whose code the builders hand what it works with (tests/Zummit.Game.Tests/Architecture/
# RuntimeLookupTests.cs holds the same list and checks every call in them); counted apart below.
HANDED_IN = ["Rules", "Players", "Seams", "Common", "Hud", "Board", "Match", "Single", "Hints", "Replays", "Bots"]

# A packer is a loop that turns cells into packed rows or back with its own shift arithmetic.
PACKER = re.compile(r"<<\s*\(?\s*3\s*\*|>>\s*\(?\s*3\s*\*|\bBitsPerCell\s*\*")


def folder_of(path):
    rel = os.path.relpath(path, GAME)
    return rel.split(os.sep)[0] if os.sep in rel else "(root)"


def folder_graph(files):
    declared = {}
    for path, text in files:
        for name in re.findall(r"\b(?:class|interface|struct|enum|record)\s+([A-Z]\w*)", code_only(text)):
            declared.setdefault(name, set()).add(folder_of(path))
    edges = {}
    for path, text in files:
        mine = folder_of(path)
        code = code_only(text)
        used = set(re.findall(r"using Zummit\.Game\.(\w+)\s*;", code))
        # Zummit.Game.Online.X, or Online.X from inside another of the game's namespaces
        qualified = set(re.findall(r"\bZummit\.Game\.(\w+)\.", code))
        qualified |= {f for f, t in re.findall(r"(?<![\w.])([A-Z]\w*)\.([A-Z]\w*)", code) if f in declared.get(t, ())}
        words = set(re.findall(r"\b[A-Z]\w*\b", code))
        for word in words:
            for other in declared.get(word, ()):
                if other != mine and (other in used or other in qualified):
                    edges.setdefault(mine, {}).setdefault(other, set()).add(word)
    return edges


def cycles(nodes, edges):
    """Tarjan's strongly connected groups of more than one folder."""
    index, low, stack, on, groups = {}, {}, [], set(), []

    def visit(v):
        index[v] = low[v] = len(index)
        stack.append(v)
        on.add(v)
        for w in edges.get(v, {}):
            if w not in index:
                visit(w)
                low[v] = min(low[v], low[w])
            elif w in on:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            group = []
            while True:
                w = stack.pop()
                on.discard(w)
                group.append(w)
                if w == v:
                    break
            if len(group) > 1:
                groups.append(sorted(group))

    for v in sorted(nodes):
        if v not in index:
            visit(v)
    return groups


def main():
    files = list(sources(GAME))
    for name, pattern in FIGURES:
        count = sum(len(re.findall(pattern, code_only(text))) for _, text in files)
        # The scene builders make the objects and may look up what they hand in; the rest should be handed it.
        outside = sum(len(re.findall(pattern, code_only(text))) for path, text in files if folder_of(path) != "Scenes")
        handed = sum(len(re.findall(pattern, code_only(text))) for path, text in files if folder_of(path) in HANDED_IN)
        print(f"{name:40} {count}  ({outside} outside the builders in Scenes/, {handed} in the handed-in folders)")
        if "--folders" in sys.argv:
            per = {}
            for path, text in files:
                n = len(re.findall(pattern, code_only(text)))
                if n:
                    per[folder_of(path)] = per.get(folder_of(path), 0) + n
            print("    " + "  ".join(f"{f} {n}" for f, n in sorted(per.items())))
    # A refill copies a colour grid int[,] cell by cell into a model or back; a copy from model to model is one short copy.
    grids = {g for _, t in files for g in re.findall(r"int\[,\]\s+(\w+)\s*[=;]", code_only(t))}
    refills = sum(1 for _, t in files
                  for arg in re.findall(r"\b(?:LoadColors|WriteColors)\(\s*(?:\w+\.)*(\w+)\s*\)", code_only(t))
                  if arg in grids)
    print(f"{'refills of a model from the board grid':40} {refills}")
    packers = [os.path.relpath(p, ROOT) for p, t in files if PACKER.search(code_only(t))]
    print(f"{'row packers':40} {len(packers)}  {' '.join(packers)}")
    nodes = {folder_of(p) for p, _ in files if folder_of(p) != "(root)"}
    edges = folder_graph(files)
    groups = cycles(nodes, edges)
    in_cycles = sorted(f for g in groups for f in g)
    print(f"{'folders in dependency cycles':40} {len(in_cycles)} of {len(nodes)}  {' '.join(in_cycles)}")
    if "--edges" in sys.argv:
        for mine in sorted(edges):
            for other in sorted(edges[mine]):
                print(f"  {mine} -> {other}: {' '.join(sorted(edges[mine][other]))}")


if __name__ == "__main__":
    main()
