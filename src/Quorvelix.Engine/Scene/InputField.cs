using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// A one-line text box that edits as a desktop field does: a caret and a selection, moves and
/// deletes by character or by word, select all, copy, cut and paste, undo and redo
/// (<see cref="EditHistory"/>), the caret placed by a click
/// and a selection by a drag or a double click. <see cref="TextComponent"/> shows the text,
/// <see cref="Placeholder"/> shows while it is empty; the image on the same object is its
/// background. Text is cleaned at entry: pasted line breaks and tabs become spaces, other control
/// characters are not inserted, and the length is capped (<see cref="Refused"/> tells when a key
/// found no room).
/// </summary>
public sealed class InputField : Component
{
    string text = "";
    int anchor;
    readonly EditHistory history = new();

    public Label? TextComponent { get; set; }
    public Label? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Most UTF-16 units the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; } = 64;
    /// <summary>Caret position in UTF-16 units; the moving end of the selection.</summary>
    public int Caret { get; private set; }
    public int SelectionStart => Math.Min(anchor, Caret);
    public int SelectionEnd => Math.Max(anchor, Caret);
    public bool HasSelection => anchor != Caret;
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Enter pressed while focused.</summary>
    public event Action? Submitted;
    public event Action<string>? ValueChanged;
    /// <summary>Typed or pasted text found no room: the field is at its limit.</summary>
    public event Action? Refused;

    public string Text
    {
        get => text;
        set
        {
            string cleaned = Clean(value ?? "", CharacterLimit);
            bool changed = cleaned != text;
            text = cleaned;
            Caret = anchor = text.Length;
            // Set by the game (a hint, a new level): the player's steps before it are gone.
            history.Clear();
            Refresh();
            if (changed)
                ValueChanged?.Invoke(text);
        }
    }

    public bool IsFocused => Engine.FocusedInput == this;

    /// <summary>Focused, live and shown: typed text goes here.</summary>
    public bool TakesText => IsFocused && Interactable && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    public void Focus() => Engine.Focus(this);

    protected internal override void Awake() => Refresh();

    void Refresh()
    {
        if (TextComponent != null)
            TextComponent.Text = text;
        if (Placeholder != null)
            Placeholder.GameObject.SetActive(text.Length == 0);
    }

    void Changed()
    {
        Refresh();
        ValueChanged?.Invoke(text);
    }

    // ---- editing ---------------------------------------------------------------------------------

    /// <summary>Types <paramref name="typed"/> over the selection, as much as the limit leaves room for.</summary>
    public void Insert(string typed) => Insert(typed, EditHistory.Kind.Other);

    /// <summary>Text typed at the keyboard: a run of it is one undo step.</summary>
    public void Type(string typed) => Insert(typed, EditHistory.Kind.Typing);

    void Insert(string typed, EditHistory.Kind kind)
    {
        if (!Interactable)
            return;
        string wanted = Clean(typed, 0);
        if (wanted.Length == 0)
            return;
        int kept = text.Length - (SelectionEnd - SelectionStart);
        int room = CharacterLimit > 0 ? CharacterLimit - kept : int.MaxValue;
        // A full field takes nothing more (Clean reads a limit of 0 as no limit at all).
        string cleaned = room <= 0 ? "" : Clean(wanted, room);
        if (cleaned.Length < wanted.Length)
            Refused?.Invoke();
        if (cleaned.Length == 0)
            return;
        int start = SelectionStart;
        bool startsWord = char.IsWhiteSpace(cleaned[0]) && start > 0 && !char.IsWhiteSpace(text[start - 1]);
        history.Record(Now, kind, startsWord);
        text = text.Remove(start, SelectionEnd - start).Insert(start, cleaned);
        Caret = anchor = start + cleaned.Length;
        history.Recorded(Caret);
        Changed();
    }

    EditHistory.State Now => new(text, Caret, anchor);

    /// <summary>Ctrl+Z: back to what the field showed before the last step.</summary>
    public void Undo()
    {
        if (Interactable && history.Undo(Now) is { } back)
            Show(back);
    }

    /// <summary>Ctrl+Shift+Z or Ctrl+Y: the step undone last, again.</summary>
    public void Redo()
    {
        if (Interactable && history.Redo(Now) is { } again)
            Show(again);
    }

    void Show(EditHistory.State state)
    {
        text = state.Text;
        Caret = state.Caret;
        anchor = state.Anchor;
        Changed();
    }

    /// <summary>Pasted text: line breaks and tabs become spaces.</summary>
    public void Paste(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted))
            return;
        Insert(pasted.ReplaceLineEndings(" ").Replace('\t', ' '));
    }

    public void Backspace() => Backspace(false);

    public void Backspace(bool byWord)
    {
        if (!Interactable)
            return;
        if (HasSelection)
            DeleteSelection();
        else if (Caret > 0)
            DeleteRange(byWord ? WordStartBefore(Caret) : PreviousBoundary(Caret), Caret, byWord ? EditHistory.Kind.Other : EditHistory.Kind.Backspacing);
    }

    public void DeleteForward() => DeleteForward(false);

    public void DeleteForward(bool byWord)
    {
        if (!Interactable)
            return;
        if (HasSelection)
            DeleteSelection();
        else if (Caret < text.Length)
            DeleteRange(Caret, byWord ? WordEndAfter(Caret) : NextBoundary(Caret), byWord ? EditHistory.Kind.Other : EditHistory.Kind.DeletingForward);
    }

    void DeleteSelection() => DeleteRange(SelectionStart, SelectionEnd, EditHistory.Kind.Other);

    void DeleteRange(int start, int end, EditHistory.Kind kind)
    {
        if (end <= start)
            return;
        history.Record(Now, kind);
        text = text.Remove(start, end - start);
        Caret = anchor = start;
        history.Recorded(Caret);
        Changed();
    }

    public void SelectAll()
    {
        history.EndRun();
        anchor = 0;
        Caret = text.Length;
    }

    public void Copy(IClipboard clipboard)
    {
        if (HasSelection)
            clipboard.SetText(SelectedText);
    }

    public void Cut(IClipboard clipboard)
    {
        if (!HasSelection || !Interactable)
            return;
        clipboard.SetText(SelectedText);
        DeleteSelection();
    }

    // ---- the caret -------------------------------------------------------------------------------

    /// <summary>One character left or right; a selection without Shift collapses to its side.</summary>
    public void MoveCaret(int direction, bool extend = false, bool byWord = false)
    {
        if (HasSelection && !extend && !byWord)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, false);
            return;
        }
        int to = byWord
            ? direction < 0 ? WordStartBefore(Caret) : WordEndAfter(Caret)
            : direction < 0 ? PreviousBoundary(Caret) : NextBoundary(Caret);
        MoveTo(to, extend);
    }

    // Without a parameter too: layouts bind handlers by name and argument count.
    public void Home() => MoveTo(0, false);
    public void End() => MoveTo(text.Length, false);
    public void Home(bool extend) => MoveTo(0, extend);
    public void End(bool extend) => MoveTo(text.Length, extend);

    /// <summary>Puts the caret at <paramref name="index"/>; with <paramref name="extend"/> the selection grows to it.</summary>
    public void MoveTo(int index, bool extend)
    {
        history.EndRun();
        Caret = Math.Clamp(index, 0, text.Length);
        if (!extend)
            anchor = Caret;
    }

    /// <summary>Selects the word (or the run of spaces) at <paramref name="index"/>.</summary>
    public void SelectWordAt(int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (text.Length == 0)
            return;
        int probe = index < text.Length ? index : index - 1;
        bool word = IsWordChar(text[probe]);
        int start = probe, end = probe + 1;
        while (start > 0 && IsWordChar(text[start - 1]) == word)
            start--;
        while (end < text.Length && IsWordChar(text[end]) == word)
            end++;
        history.EndRun();
        anchor = start;
        Caret = end;
    }

    public void Submit()
    {
        if (Interactable && GameObject.ActiveInHierarchy)
            Submitted?.Invoke();
    }

    /// <summary>
    /// Applies a typed text or a key; false when the key is not the field's (navigation, shortcuts
    /// of the screen). Keys that type a character are the field's: their character arrives as text.
    /// </summary>
    public bool Handle(InputEdit edit, IClipboard clipboard)
    {
        if (edit.Text != null)
        {
            Type(edit.Text);
            return true;
        }
        if (edit.Key is not EditKey key)
            return false;
        KeyModifiers mods = edit.Modifiers;
        bool shift = (mods & KeyModifiers.Shift) != 0, control = (mods & KeyModifiers.Control) != 0;
        if ((mods & KeyModifiers.Alt) != 0)
            return false;
        switch (key)
        {
            case EditKey.Left: MoveCaret(-1, shift, control); return true;
            case EditKey.Right: MoveCaret(1, shift, control); return true;
            case EditKey.Home: Home(shift); return true;
            case EditKey.End: End(shift); return true;
            case EditKey.Backspace: Backspace(control); return true;
            case EditKey.Delete when shift && !control: Cut(clipboard); return true;
            case EditKey.Delete: DeleteForward(control); return true;
            case EditKey.Enter: Submit(); return true;
            case EditKey.Insert when shift: Paste(clipboard.GetText()); return true;
            case EditKey.Insert when control: Copy(clipboard); return true;
            case EditKey.A when control: SelectAll(); return true;
            case EditKey.C when control: Copy(clipboard); return true;
            case EditKey.X when control: Cut(clipboard); return true;
            case EditKey.V when control: Paste(clipboard.GetText()); return true;
            case EditKey.Z when control && shift: Redo(); return true;
            case EditKey.Z when control: Undo(); return true;
            case EditKey.Y when control: Redo(); return true;
            case EditKey.Space or EditKey.Question or EditKey.A or EditKey.C or EditKey.V or EditKey.X or EditKey.M
                or EditKey.Digit1 or EditKey.Digit2 or EditKey.Digit3 or EditKey.Z or EditKey.Y when !control:
                return true;
            default:
                return false;
        }
    }

    // ---- where a click falls -----------------------------------------------------------------------

    /// <summary>The caret position nearest to a point on the canvas, by the text as the host draws it.</summary>
    public int IndexAt(Vector2 canvasPoint)
    {
        Label? label = TextComponent;
        if (label == null || text.Length == 0)
            return text.Length;
        ITextMeasure measure = Engine.TextMeasure;
        WorldTransform world = WorldTransforms.Of(label.GameObject, Engine.CanvasSize);
        var (x, _, w, _) = world.RectOf(label.GameObject.Size);
        float scale = MathF.Abs(world.Scale.X);
        if (w <= 0 || scale <= 0)
            return text.Length;
        float boxWidth = label.GameObject.Size.X;
        float fontSize = label.FontSize;
        float full = measure.Width(text, fontSize, label.Bold);
        if (label.ShrinkToFit && full > boxWidth && full > 0)
        {
            fontSize *= boxWidth / full;
            full = boxWidth;
        }
        float local = (canvasPoint.X - x) / scale;
        float start = label.Alignment switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => boxWidth - full,
            _ => (boxWidth - full) / 2,
        };
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
                continue;
            float distance = MathF.Abs(start + measure.Width(text.AsSpan(0, i), fontSize, label.Bold) - local);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }
        return best;
    }

    // ---- boundaries ------------------------------------------------------------------------------

    static bool IsWordChar(char c) => char.IsLetterOrDigit(c) || char.IsSurrogate(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    int WordStartBefore(int index)
    {
        int i = index;
        while (i > 0 && !IsWordChar(text[i - 1]))
            i--;
        while (i > 0 && IsWordChar(text[i - 1]))
            i--;
        return i;
    }

    int WordEndAfter(int index)
    {
        int i = index;
        while (i < text.Length && !IsWordChar(text[i]))
            i++;
        while (i < text.Length && IsWordChar(text[i]))
            i++;
        return i;
    }

    int PreviousBoundary(int index)
    {
        if (index <= 0)
            return 0;
        int i = index - 1;
        if (i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]))
            i--;
        return i;
    }

    int NextBoundary(int index)
    {
        if (index >= text.Length)
            return text.Length;
        int i = index + 1;
        if (i < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[i]))
            i++;
        return i;
    }

    /// <summary>Drops control and format-breaking characters and lone surrogates; caps the length without splitting a pair.</summary>
    public static string Clean(string value, int limit)
    {
        if (limit <= 0)
            limit = int.MaxValue;
        StringBuilder? sb = null;
        int kept = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]);
            bool keep = pair || (!char.IsSurrogate(c) && !IsControl(c));
            int width = pair ? 2 : 1;
            if (keep && kept + width > limit)
            {
                sb ??= new StringBuilder(value, 0, i, limit);
                break;
            }
            if (keep)
            {
                sb?.Append(c);
                if (pair)
                    sb?.Append(value[i + 1]);
                kept += width;
            }
            else
                sb ??= new StringBuilder(value, 0, i, Math.Min(value.Length, limit));
            if (pair)
                i++;
        }
        return sb?.ToString() ?? (kept == value.Length ? value : value[..kept]);
    }

    static bool IsControl(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
