/*
 * Edits one line of text while its control is the UI system's selected one. Each frame OnFrame
 * hands the typed characters to Type, which edits a copy and passes it to SetText, the one place
 * where the stored text is cleaned, replaced and announced. An edit ends either on a line break in
 * Type or when OnFrame sees the focus gone, and wasFocused keeps one ending from being reported
 * twice. Lengths are counted in text elements, not chars.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Platform;

/// <summary>
/// A one-line text entry. A click selects it; while selected it takes typed characters ("\b" deletes the
/// last one, "\n" ends the edit), within <see cref="CharacterLimit"/> and the content type's characters.
/// What it shows is outside text, so its label never reads markup. Control characters and broken surrogate
/// pairs never get in.
/// </summary>
public sealed class InputField : Selectable
{
    private string text = "";
    private bool wasFocused;

    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Text? Placeholder { get; set; }

    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>
    /// A selected field that stops accepting the pointer counts as unfocused, so disabling it also
    /// ends the edit.
    /// </summary>
    public bool IsFocused => UiSystem.Of(Engine).Selected == this && AcceptsPointer;

    /// <summary>The text; setting it (cleaned like typing) calls the value listeners when it changes.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public override void OnFrame()
    {
        var focused = IsFocused;
        if (focused)
        {
            var typed = InputState.Of(Engine).TypedText;
            if (typed.Length > 0)
            {
                Type(typed);
            }
        }
        if (wasFocused && !focused)
        {
            OnEndEdit.Invoke(text);
        }
        // Read afresh, because Type or a listener may have changed the selection since the top of
        // the method.
        wasFocused = IsFocused;
        Show();
    }

    /// <summary>Applies typed characters as if the player had typed them.</summary>
    public void Type(string typed)
    {
        // All the typed characters go into this copy first, so listeners hear of one change per
        // call, not one per character.
        var sb = new StringBuilder(text);
        var ended = false;
        var enumerator = StringInfo.GetTextElementEnumerator(typed ?? "");
        while (enumerator.MoveNext())
        {
            var element = enumerator.GetTextElement();
            if (element == "\b")
            {
                if (sb.Length > 0)
                {
                    // Finds where the last text element starts, so a letter with a combining
                    // accent, two chars, is deleted whole.
                    var elements = StringInfo.ParseCombiningCharacters(sb.ToString());
                    sb.Length = elements[^1];
                }
                continue;
            }
            if (element is "\n" or "\r" or "\r\n")
            {
                ended = true;
                // Whatever was typed after the line break is dropped.
                break;
            }
            if (Accepts(element, sb.Length) && (CharacterLimit <= 0 || new StringInfo(sb.ToString()).LengthInTextElements < CharacterLimit))
            {
                sb.Append(element);
            }
        }
        SetText(sb.ToString(), notify: true);
        if (ended)
        {
            // Focus is given up before the listeners run; with wasFocused cleared, OnFrame does
            // not report the same ending again.
            UiSystem.Of(Engine).Selected = null;
            wasFocused = false;
            OnEndEdit.Invoke(text);
        }
    }

    private bool Accepts(string element, int position)
    {
        foreach (var c in element)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }
        if (char.IsSurrogate(element[0]) && (element.Length < 2 || !char.IsSurrogatePair(element[0], element[1])))
        {
            return false;
        }
        // A minus is taken only at the very start: "-5" passes, while "5-" keeps just the 5.
        return ContentType switch
        {
            InputContentType.IntegerNumber => (element.Length == 1 && char.IsAsciiDigit(element[0])) || (element == "-" && position == 0),
            InputContentType.Alphanumeric => element.Length == 1 && char.IsLetterOrDigit(element[0]),
            _ => true,
        };
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Sanitise(value ?? "");
        // Input that cleaning reduces to the current text stops here, so listeners are not called.
        if (clean == text)
        {
            return;
        }
        // Stored and shown before the listeners are called, so they read the new value from the
        // field.
        text = clean;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    private string Sanitise(string value)
    {
        var sb = new StringBuilder();
        var enumerator = StringInfo.GetTextElementEnumerator(value);
        var count = 0;
        while (enumerator.MoveNext())
        {
            var element = enumerator.GetTextElement();
            if (!Accepts(element, sb.Length))
            {
                // Rejected elements do not use up the limit: with whole numbers and a limit of 3,
                // "1a23" gives "123".
                continue;
            }
            if (CharacterLimit > 0 && count >= CharacterLimit)
            {
                break;
            }
            sb.Append(element);
            count++;
        }
        return sb.ToString();
    }

    private void Show()
    {
        if (TextComponent is not null && !TextComponent.IsDestroyed)
        {
            TextComponent.RichText = false;
            TextComponent.Content = text;
            // The caret blinks on the whole part of the doubled clock: shown at 3.2 (6, even),
            // hidden at 3.7 (7, odd).
            TextComponent.ShowCaret = IsFocused && (int)(Time.UnscaledNow * 2) % 2 == 0;
        }
        if (Placeholder is not null && !Placeholder.IsDestroyed)
        {
            Placeholder.Enabled = text.Length == 0 && !IsFocused;
        }
    }
}
