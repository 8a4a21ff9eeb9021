namespace Quorvelix.Engine.Scene;

/// <summary>
/// The undo and redo steps of a text field, grouped as desktop fields group them: a run of typed
/// letters is one step (a space typed after a letter starts the next), so is a run of single
/// characters deleted in one direction; a word delete, a cut and a paste are a step each; moving
/// the caret or selecting ends a run.
/// </summary>
public sealed class EditHistory
{
    /// <summary>What a field shows: its text, caret and the other end of its selection.</summary>
    public readonly record struct State(string Text, int Caret, int Anchor);

    public enum Kind { Typing, Backspacing, DeletingForward, Other }

    /// <summary>Steps kept; the oldest go first.</summary>
    public const int Limit = 100;

    readonly List<State> undo = [];
    readonly List<State> redo = [];
    Kind? run;
    int runCaret = -1;

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Called just before an edit changes the field: <paramref name="before"/> is what it showed.</summary>
    public void Record(State before, Kind kind, bool startsWord = false)
    {
        bool continues = kind != Kind.Other && kind == run && before.Caret == runCaret && before.Caret == before.Anchor && !startsWord;
        if (!continues)
        {
            undo.Add(before);
            if (undo.Count > Limit)
                undo.RemoveAt(0);
        }
        redo.Clear();
        run = kind == Kind.Other ? null : kind;
    }

    /// <summary>Called after the edit: where the caret ended, which the next edit of a run starts from.</summary>
    public void Recorded(int caret) => runCaret = caret;

    /// <summary>The caret moved or the selection changed: the next edit starts a step of its own.</summary>
    public void EndRun() => run = null;

    public State? Undo(State current) => Step(undo, redo, current);

    public State? Redo(State current) => Step(redo, undo, current);

    State? Step(List<State> from, List<State> to, State current)
    {
        run = null;
        if (from.Count == 0)
            return null;
        State back = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(current);
        return back;
    }

    /// <summary>The text was set from outside (a new level, a hint): nothing before it is undone.</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        run = null;
    }
}
