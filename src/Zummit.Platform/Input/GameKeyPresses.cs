namespace Zummit.Platform.Input;

/// <summary>
/// The presses of a frame that game keys answer: all of them, or only Escape while a text field
/// has the keys. Walked with foreach every frame by whatever answers keys, so it allocates nothing.
/// </summary>
public readonly struct GameKeyPresses(List<KeyPress> presses, bool textFieldFocused)
{
    public Enumerator GetEnumerator() => new(presses, textFieldFocused);

    public struct Enumerator(List<KeyPress> presses, bool textFieldFocused)
    {
        private int index = -1;

        public readonly KeyPress Current => presses[index];

        public bool MoveNext()
        {
            while (++index < presses.Count)
                if (!textFieldFocused || presses[index].key == Key.Escape) return true;
            return false;
        }
    }
}
