#!/usr/bin/env bash
# Makes the game as players install it, from a clean clone, in one command:
#   packaging/build.sh [OUTPUT_FOLDER]          (default: artifacts/packages)
# gives zummit_VERSION_ARCH.deb and zummit-VERSION-linux-ARCH.tar.gz: the native executable
# (compiled ahead of time, trimmed, its symbols left out) with the window library, a launcher on
# the PATH, the desktop entry, the icon at the launcher's sizes, the software centre's description
# with screenshots taken from the game, and the manual page made from --help. Each is checked
# with the ecosystem's own validators; the package with lintian.
# Needs the .NET SDK, Xvfb (for the screenshots and to see which libraries the window loads),
# dpkg-dev, help2man, desktop-file-utils, appstream and lintian.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
out=$(mkdir -p "${1:-$repo/artifacts/packages}" && cd "${1:-$repo/artifacts/packages}" && pwd)
work=$(mktemp -d)
xvfb_pid=
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; fi
  rm -rf "$work"
}
trap cleanup EXIT
. "$(dirname "$0")/virtual-display.sh"
step() { printf '[package] %s\n' "$*"; }

# The version and its day are set once, in Directory.Build.props.
properties=$(dotnet msbuild "$repo/src/Zummit.Desktop" -getProperty:Version -getProperty:ReleaseDate)
version=$(sed -n 's/.*"Version": *"\([^"]*\)".*/\1/p' <<<"$properties")
day=$(sed -n 's/.*"ReleaseDate": *"\([^"]*\)".*/\1/p' <<<"$properties")
[ -n "$version" ] && [ -n "$day" ] || { echo "no Version or ReleaseDate in Directory.Build.props" >&2; exit 1; }
arch=$(dpkg --print-architecture)
case "$arch" in
  amd64) rid=linux-x64 ;;
  arm64) rid=linux-arm64 ;;
  *) echo "no .NET runtime identifier known for $arch" >&2; exit 1 ;;
esac
maintainer="Zummit maintainers <maintainers@users.noreply.c-seed-c8fa725c.example>"
# Every file in the package and the tarball carries the release's day, so two builds of one release are alike.
export SOURCE_DATE_EPOCH=$(date -u -d "$day" +%s)

step "native build of $version for $rid"
publish=$work/publish
dotnet publish "$repo/src/Zummit.Desktop" -c Release -r "$rid" -p:PublishAot=true -o "$publish" -v quiet -nologo
[ -x "$publish/zummit" ] && [ -f "$publish/libraylib.so" ] || { echo "the native build made no zummit and libraylib.so" >&2; exit 1; }
[ "$("$publish/zummit" --version)" = "$version" ] || { echo "zummit --version does not say $version" >&2; exit 1; }

# The tree as Debian lays games out: the program and its private library under /usr/lib/games,
# the launcher in /usr/games, what the desktop reads under /usr/share.
tree=$work/tree
lib=$tree/usr/lib/games/zummit
share=$tree/usr/share
install -d "$tree/usr/games" "$lib" "$share/applications" "$share/metainfo" "$share/man/man6" \
  "$share/doc/zummit"
install -m 0755 "$publish/zummit" "$lib/zummit"
objcopy --remove-section=.comment "$lib/zummit"
install -m 0644 "$publish/libraylib.so" "$lib/libraylib.so"
# The window library arrives with its symbols; the game needs only its exported ones.
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/libraylib.so"
# The program finds libraylib.so beside the file it really is, so a link is launcher enough.
ln -s ../lib/games/zummit/zummit "$tree/usr/games/zummit"

step "icons"
for size in 16 22 24 32 48 64 128 256 512; do
  install -d "$share/icons/hicolor/${size}x${size}/apps"
  "$publish/zummit" --write-icon "$size" "$share/icons/hicolor/${size}x${size}/apps/zummit.png"
done

step "screenshots and the libraries the window loads"
start_virtual_display "$work/xvfb.log"
export ZUMMIT_BROADCAST=${ZUMMIT_BROADCAST:-127.255.255.255}
# The software centre takes screenshots from the web only: they go beside the packages, to be put
# where ZUMMIT_MEDIA_URL says the release's pictures are published.
shots=$out/screenshots
mkdir -p "$shots"
media=${ZUMMIT_MEDIA_URL:-https://zummit.example/releases/$version}
# The loader notes every library the program and the window library open while they run.
DISPLAY=$display LD_DEBUG=files LD_DEBUG_OUTPUT=$work/loaded timeout 120 \
  "$publish/zummit" --data-dir "$work/data" --name Player --frames 90 --screenshot "$shots/menu.png" >"$work/menu.log" 2>&1 \
  || { cat "$work/menu.log"; echo "the menu's screenshot failed" >&2; exit 1; }
DISPLAY=$display timeout 120 \
  "$publish/zummit" --data-dir "$work/data" --name Player --demo-board --frames 90 --screenshot "$shots/board.png" >"$work/board.log" 2>&1 \
  || { cat "$work/board.log"; echo "the board's screenshot failed" >&2; exit 1; }
kill "$xvfb_pid"; wait "$xvfb_pid" 2>/dev/null || true; xvfb_pid=
chmod 0644 "$shots"/*.png

step "desktop entry, software centre, manual"
install -m 0644 "$here/zummit.desktop" "$share/applications/zummit.desktop"
# A PNG's width and height are the two big-endian words after its signature and header's name.
size_of() { od -An -tu1 -j16 -N8 "$1" | awk '{ print $1 * 16777216 + $2 * 65536 + $3 * 256 + $4, $5 * 16777216 + $6 * 65536 + $7 * 256 + $8 }'; }
read -r menu_w menu_h < <(size_of "$shots/menu.png")
read -r board_w board_h < <(size_of "$shots/board.png")
sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$day/g" \
  -e "s|@SCREENSHOTS@|${media%/}|g" \
  -e "s/@MENU_WIDTH@/$menu_w/; s/@MENU_HEIGHT@/$menu_h/; s/@BOARD_WIDTH@/$board_w/; s/@BOARD_HEIGHT@/$board_h/" \
  "$here/zummit.metainfo.xml.in" >"$share/metainfo/zummit.metainfo.xml"
chmod 0644 "$share/metainfo/zummit.metainfo.xml"
help2man --section=6 --no-info --name="clear groups of coloured squares, alone or in a battle on your network" \
  --version-string="$version" --no-discard-stderr --include="$here/zummit.h2m" "$publish/zummit" >"$work/zummit.6"
gzip -9n <"$work/zummit.6" >"$share/man/man6/zummit.6.gz"
install -m 0644 "$here/copyright" "$share/doc/zummit/copyright"
sed -e "s/@VERSION@/$version/g" -e "s/@MAINTAINER@/$maintainer/" \
  -e "s/@DATE@/$(date -u -R -d "$day")/" "$here/changelog.in" | gzip -9n >"$share/doc/zummit/changelog.gz"
chmod 0644 "$share/man/man6/zummit.6.gz" "$share/doc/zummit/changelog.gz"

step "dependencies"
# What the two ELF files need of the system, with the versions their symbols ask for...
mkdir -p "$work/shlibs/debian"
printf 'Source: zummit\n\nPackage: zummit\nArchitecture: any\n' >"$work/shlibs/debian/control"
(cd "$work/shlibs" && dpkg-shlibdeps -O -e"$lib/zummit" -e"$lib/libraylib.so" 2>/dev/null) | sed -n 's/^shlibs:Depends=//p' >"$work/depends"
# ...and the libraries they open themselves: those the loader saw them open, and those the program
# names for its own calls (the cryptography of battles loads the TLS library only when a battle starts).
{
  grep -h "dynamically loaded by .*/publish/\(zummit\|libraylib.so\)" "$work"/loaded.* | sed -n 's/.*file=\([^ ]*\) .*/\1/p'
  strings "$publish/zummit" | grep -E '^lib[A-Za-z0-9_+-]+\.so\.[0-9]+$'
} | sort -u >"$work/opened"
packages=()
while read -r soname; do
  case "$soname" in */*) continue ;; esac
  path=$(ldconfig -p | awk -v n="$soname" '$1 == n && /x86-64|aarch64|AArch64/ && !found { print $NF; found = 1 }')
  [ -n "$path" ] || continue
  # dpkg names a file by the path its package gave it, which a merged /usr may reach by a link.
  owner=
  for file in "$path" "$(readlink -f "$path")" "*/$(basename "$(readlink -f "$path")")"; do
    owner=$(dpkg -S "$file" 2>/dev/null | sed -n "1s/:.*//p") || true
    [ -n "$owner" ] && break
  done
  [ -n "$owner" ] && packages+=("$owner")
done <"$work/opened"
depends=$(
  { tr ',' '\n' <"$work/depends" | sed 's/^ *//'; printf '%s\n' "${packages[@]}"; } \
    | awk 'NF { name = $1; if (!(name in seen) || length($0) > length(seen[name])) seen[name] = $0 } END { for (n in seen) print seen[n] }' \
    | sort | paste -sd, | sed 's/,/, /g'
)
step "depends: $depends"

step "package"
debroot=$work/deb
cp -a "$tree" "$debroot"
install -d "$debroot/DEBIAN"
installed=$(du -sk --apparent-size "$debroot" | cut -f1)
cat >"$debroot/DEBIAN/control" <<CONTROL
Package: zummit
Version: $version
Architecture: $arch
Maintainer: $maintainer
Installed-Size: $installed
Depends: $depends
Section: games
Priority: optional
Description: tile-clearing puzzle, alone or in a battle on the local network
 A board of ten by ten squares in five colours: pick a group of touching
 squares of one colour, clear it and score five times the square of its
 size. Squares fall, empty columns close, and the board is done when no
 two neighbours share a colour.
 .
 Play alone against your best score, with undo, hints and numbered boards,
 or hold a battle of two to five players on one local network (or joined
 by address or a short code from elsewhere), with bots for empty places.
 It is played with the mouse or the keyboard alone.
CONTROL
(cd "$debroot" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$debroot/DEBIAN/md5sums"
chmod 0644 "$debroot/DEBIAN/control" "$debroot/DEBIAN/md5sums"
deb=$out/zummit_${version}_${arch}.deb
dpkg-deb --root-owner-group -Zxz --build "$debroot" "$deb" >/dev/null

step "tarball"
name=zummit-$version-linux-${rid#linux-}
cp -a "$tree" "$work/$name"
sed -e "s/@VERSION@/$version/g" "$here/INSTALL.in" >"$work/$name/INSTALL"
tarball=$out/$name.tar.gz
tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -cf - "$name" | gzip -9n >"$tarball"

step "validators"
desktop-file-validate "$share/applications/zummit.desktop"
# The game owns no domain to name its ID after, and an ID is never changed once published: it stays
# "zummit", like the desktop entry, and the validator says so as a note rather than failing on it.
appstreamcli validate --no-net --override=cid-desktopapp-is-not-rdns=info "$share/metainfo/zummit.metainfo.xml"
# Notes (I:) are shown too; an error or a warning fails the build.
lintian --display-info --fail-on error,warning --tag-display-limit 0 "$deb"

step "made $deb"
step "made $tarball"
