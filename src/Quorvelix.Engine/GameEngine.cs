using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Screens;
using Quorvelix.Engine.Timing;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Engine;

/// <summary>
/// The game engine: the object tree of the open screen and the kept objects, their
/// lifecycle, the clock, routines, tweens and input. One thread; the host calls
/// <see cref="Tick"/> once per frame, draws, then calls <see cref="EndOfFrame"/>.
/// </summary>
public sealed class GameEngine
{
    readonly List<Component> live = [];
    readonly List<Component> frameBuffer = [];
    readonly List<GameObject> keptRoots = [];
    readonly List<GameObject> drawRoots = [];
    readonly DrawnFrame drawn = new();
    int buildDepth;
    Button? pressedButton;

    public GameEngine(PlatformServices platform, IScreenFactory screens, IAudioOutput? audio = null)
    {
        Platform = platform;
        Time = new GameTime();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner();
        Screens = new ScreenManager(this, screens);
        Audio = audio ?? new SilentAudio();
        Navigator = new FocusNavigator(this);
    }

    public PlatformServices Platform { get; }
    public GameTime Time { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public ScreenManager Screens { get; }
    public IAudioOutput Audio { get; }
    /// <summary>The audio output has found no sound device: nothing the game plays is heard.</summary>
    public bool NoSoundDevice => Audio is ISoundDevice { NoDevice: true };
    /// <summary>The volume every channel plays at, 0 (muted) to 1; a channel's own volume is a share of it.</summary>
    public float MasterVolume { get; set; } = 1;
    /// <summary>Stand-ins of outside packages and other shared services, by type.</summary>
    public ServiceRegistry Services { get; } = new();
    /// <summary>The canvas a tall window shows (every layout is written on it).</summary>
    public static readonly Vector2 TallCanvas = new(1080, 1920);
    /// <summary>The canvas a wide window shows, where the wide layouts place the objects.</summary>
    public static readonly Vector2 WideCanvas = new(1920, 1080);

    /// <summary>The canvas of the open arrangement.</summary>
    public Vector2 CanvasSize => Wide ? WideCanvas : TallCanvas;

    /// <summary>Whether the objects stand in their wide arrangement (a window wider than tall).</summary>
    public bool Wide { get; private set; }

    /// <summary>From this ratio of width to height a window shows the wide arrangement.</summary>
    public const float WideAspect = 1.2f;

    /// <summary>Whether a window of this size shows the wide arrangement.</summary>
    public static bool IsWideWindow(float width, float height) => height > 0 && width >= height * WideAspect;

    /// <summary>Raised after the arrangement changed between tall and wide.</summary>
    public event Action? ArrangementChanged;

    /// <summary>
    /// Moves every object to its tall or wide arrangement at once. Nothing is rebuilt: typed
    /// text, the focus, open panels and tweens in flight carry on where they stand.
    /// </summary>
    public void SetWide(bool wide)
    {
        if (Wide == wide)
            return;
        Wide = wide;
        redrawAll = true;
        ArrangementChanged?.Invoke();
    }

    /// <summary>The root of the open screen's objects, or null before the first screen opens.</summary>
    public GameObject? ScreenRoot { get; private set; }
    public IReadOnlyList<GameObject> KeptRoots => keptRoots;
    public InputField? FocusedInput { get; private set; }
    /// <summary>The back key went down in this frame.</summary>
    public bool BackPressed { get; private set; }
    /// <summary>Text typed in this frame while no answer field had the focus (keys of a screen's shortcuts).</summary>
    public string UnfocusedText { get; private set; } = "";
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);
    public bool PointerHeld { get; private set; }
    public Button? HoveredButton { get; private set; }
    /// <summary>The text field under the pointer, if any.</summary>
    public InputField? HoveredInput { get; private set; }
    public Button? PressedButton => pressedButton;
    /// <summary>The keyboard's focus over the buttons of the open screen.</summary>
    public FocusNavigator Navigator { get; }
    /// <summary>The system's clipboard (the platform's).</summary>
    public IClipboard Clipboard => Platform.Clipboard;
    /// <summary>How the host measures text, for placing a caret where a field is clicked.</summary>
    public ITextMeasure TextMeasure { get; set; } = new EstimatedTextMeasure();
    /// <summary>Notches of the mouse wheel in this frame (0 while a modal panel is open).</summary>
    public float Wheel { get; private set; }
    /// <summary>Set by <see cref="Quit"/>: the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>Count of live components, for tests of leaks.</summary>
    public int LiveComponentCount => live.Count;

    /// <summary>Raised when a screen has been built and awoken.</summary>
    public event Action<int>? ScreenOpened;

    /// <summary>Asks the host to close the game after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>One frame: screen change, start steps, input, per-frame steps, routines, tweens.</summary>
    public void Tick(float deltaTime, InputFrame? input = null)
    {
        Time.Advance(deltaTime);
        if (!CatchErrors)
        {
            RunFrame(deltaTime, input);
            return;
        }
        try
        {
            RunFrame(deltaTime, input);
        }
        catch (Exception e)
        {
            // A fault in one step of the game must not close the window with the player's
            // progress (saved at every change) behind it: log it, keep the loop going.
            ReportError(e);
            Sweep();
        }
    }

    void RunFrame(float deltaTime, InputFrame? input)
    {
        if (Screens.ApplyPending())
        {
            redrawAll = true;
            ScreenOpened?.Invoke(Screens.ActiveIndex);
        }
        RunStarts();
        Dispatch(input);
        RunUpdates();
        Navigate();
        Routines.Step();
        Tweens.Step(deltaTime);
        Sweep();
        UpdateCaret();
    }

    // ---- what to draw --------------------------------------------------------------------

    /// <summary>Seconds the caret of the focused field is shown, then hidden, while nothing is typed.</summary>
    public const double CaretBlinkSeconds = 0.5;

    InputField? caretField;
    string? caretText;
    int caretIndex;
    double blinkStart;
    bool redrawAll = true;
    Button? drawnHover;
    Button? drawnPressed;
    InputField? drawnFocus;

    /// <summary>
    /// Whether the focused field's caret is drawn in this frame: it blinks on the engine's clock,
    /// shown first whenever the field, its text or the caret's place changes.
    /// </summary>
    public bool CaretShown { get; private set; }

    void UpdateCaret()
    {
        InputField? field = FocusedInput;
        if (field != caretField || !ReferenceEquals(field?.Text, caretText) || field?.Caret != caretIndex)
        {
            caretField = field;
            caretText = field?.Text;
            caretIndex = field?.Caret ?? 0;
            blinkStart = Time.Now;
        }
        CaretShown = field != null && field.Interactable && (Time.Now - blinkStart) % (2 * CaretBlinkSeconds) < CaretBlinkSeconds;
    }

    /// <summary>Asks for the whole canvas to be drawn again next time, for a change the engine cannot see.</summary>
    public void RequestRedraw() => redrawAll = true;

    /// <summary>
    /// What the host has to draw again since it last asked, after a tick: nothing while nothing
    /// moves; the part of the canvas where what is drawn changed (an object moved, turned,
    /// scaled, faded, changed its picture or text, its button's tint or its caret, a character
    /// typed into the focused field); everything when a screen opened, the player pressed,
    /// released, pressed a key no text field took or went back, the hovered,
    /// pressed or focused control changed, a routine waits to read the finished frame (a
    /// screenshot), or <see cref="RequestRedraw"/> was called.
    /// </summary>
    public Redraw TakeRedraw()
    {
        Redraw changed = drawn.Compare(this);
        if (HoveredButton != drawnHover || pressedButton != drawnPressed || FocusedInput != drawnFocus)
        {
            drawnHover = HoveredButton;
            drawnPressed = pressedButton;
            drawnFocus = FocusedInput;
            redrawAll = true;
        }
        if (redrawAll || Routines.WaitingForEndOfFrame)
            changed = Redraw.Everything;
        redrawAll = false;
        return changed;
    }

    /// <summary>
    /// When set (the desktop host), a fault in a frame is logged and the game goes on; tests
    /// leave it off so that faults fail them.
    /// </summary>
    public bool CatchErrors { get; set; }

    public int ErrorCount { get; private set; }

    void ReportError(Exception e)
    {
        ErrorCount++;
        if (ErrorCount <= 20)
            Platform.Log.Error($"Unexpected fault in a frame: {e}");
    }

    /// <summary>After the host has drawn the frame: end-of-frame routines (screenshots).</summary>
    public void EndOfFrame()
    {
        if (!CatchErrors)
        {
            Routines.StepEndOfFrame();
            return;
        }
        try
        {
            Routines.StepEndOfFrame();
        }
        catch (Exception e)
        {
            ReportError(e);
        }
    }

    // ---- objects -------------------------------------------------------------------------

    /// <summary>Adds a root object to the scene (its components wake now if it is active).</summary>
    public GameObject AddRoot(GameObject root, bool kept = false)
    {
        Attach(root);
        if (kept)
            Keep(root);
        else
        {
            ScreenRoot?.Destroy();
            ScreenRoot = root;
        }
        WakeTree(root);
        return root;
    }

    internal void ReplaceScreen(Func<GameObject> build)
    {
        if (ScreenRoot != null)
            Destroy(ScreenRoot);
        ScreenRoot = null;
        FocusedInput = null;
        pressedButton = null;
        buildDepth++;
        GameObject root;
        try
        {
            root = build();
            Attach(root);
            ScreenRoot = root;
        }
        finally
        {
            buildDepth--;
        }
        WakeTree(root);
    }

    void Attach(GameObject root)
    {
        // A root the size of the canvas follows the canvas from one arrangement to the other.
        if (root.TallSize == TallCanvas)
            root.FillsParent = true;
        SetEngine(root);
    }

    void SetEngine(GameObject go)
    {
        go.Engine = this;
        foreach (Component c in go.Components)
            Register(c);
        foreach (GameObject child in go.Children)
            SetEngine(child);
    }

    void Register(Component c)
    {
        if (c.Registered)
            return;
        c.Registered = true;
        live.Add(c);
    }

    /// <summary>An object made outside the scene has been put into it: its components join the frame.</summary>
    internal void OnSubtreeAttached(GameObject go)
    {
        SetEngine(go);
        if (buildDepth == 0 && go.ActiveInHierarchy)
            WakeTree(go);
    }

    internal void OnComponentAdded(Component component)
    {
        Register(component);
        if (buildDepth == 0 && component.GameObject.ActiveInHierarchy)
            Wake(component);
    }

    internal void OnActivated(GameObject go)
    {
        if (buildDepth == 0)
            WakeTree(go);
    }

    // Lists of components to wake, kept for the next time: an object shown again (a field's
    // placeholder when its text is rubbed out) wakes its tree, which then allocates nothing. A
    // component's Awake may show more objects, so each wake in progress holds a list of its own.
    readonly Stack<List<Component>> spareWakeLists = new();

    void WakeTree(GameObject go)
    {
        List<Component> components = spareWakeLists.Count > 0 ? spareWakeLists.Pop() : [];
        try
        {
            go.GetComponentsInChildren(components);
            foreach (Component c in components)
                if (!c.GameObject.IsDestroyed)
                    Wake(c);
        }
        finally
        {
            components.Clear();
            spareWakeLists.Push(components);
        }
    }

    static void Wake(Component c)
    {
        if (c.Awoken)
            return;
        c.Awoken = true;
        c.Awake();
    }

    /// <summary>Keeps a root object (or moves an object to the root and keeps it) across screen changes.</summary>
    public void Keep(GameObject go)
    {
        if (go.IsKept)
            return;
        if (go.Parent != null)
            go.DetachFromParent();
        if (ScreenRoot == go)
            ScreenRoot = null;
        go.IsKept = true;
        keptRoots.Add(go);
    }

    internal void Destroy(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        go.MarkDestroyed();
        NotifyDestroyed(go);
        go.DetachFromParent();
        keptRoots.Remove(go);
        if (ScreenRoot == go)
            ScreenRoot = null;
        if (FocusedInput != null && FocusedInput.GameObject.IsDestroyed)
            FocusedInput = null;
        if (pressedButton != null && pressedButton.GameObject.IsDestroyed)
            pressedButton = null;
    }

    static void NotifyDestroyed(GameObject go)
    {
        foreach (Component c in go.Components)
            if (c.Awoken)
                c.OnDestroy();
        foreach (GameObject child in go.Children)
            NotifyDestroyed(child);
    }

    /// <summary>The first active component of the type among the kept objects and the open screen.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (GameObject root in keptRoots)
        {
            T? found = root.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return ScreenRoot?.GetComponentInChildren<T>();
    }

    public IReadOnlyList<GameObject> RootsInDrawOrder()
    {
        drawRoots.Clear();
        if (ScreenRoot != null)
            drawRoots.Add(ScreenRoot);
        foreach (GameObject root in keptRoots)
        {
            int i = drawRoots.Count;
            while (i > 0 && drawRoots[i - 1].SortOrder > root.SortOrder)
                i--;
            drawRoots.Insert(i, root);
        }
        return drawRoots;
    }

    public void Focus(InputField? field) => FocusedInput = field;

    /// <summary>Roots at this sort order or above are modal panels (videos, forms, alerts).</summary>
    public const int ModalSortOrder = 1000;
    /// <summary>Roots at this sort order or above are drawn over everything (the focus ring) but are no panel: not modal.</summary>
    public const int DecorationSortOrder = 10000;

    static bool IsModalRoot(GameObject root) => root.SortOrder >= ModalSortOrder && root.SortOrder < DecorationSortOrder;

    public bool ModalOpen
    {
        get
        {
            foreach (GameObject root in keptRoots)
                if (IsModalRoot(root) && root.ActiveSelf && !root.IsDestroyed)
                    return true;
            return false;
        }
    }

    // ---- the frame -----------------------------------------------------------------------

    void Snapshot()
    {
        frameBuffer.Clear();
        frameBuffer.AddRange(live);
    }

    void RunStarts()
    {
        Snapshot();
        foreach (Component c in frameBuffer)
        {
            if (c.Started || !c.Awoken || !c.Enabled || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            c.Started = true;
            c.Start();
        }
    }

    void RunUpdates()
    {
        Snapshot();
        foreach (Component c in frameBuffer)
        {
            if (!c.Started || !c.Enabled || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy)
                continue;
            c.Update();
        }
    }

    void Sweep()
    {
        for (int i = live.Count - 1; i >= 0; i--)
            if (live[i].GameObject.IsDestroyed)
                live.RemoveAt(i);
    }

    void Dispatch(InputFrame? input)
    {
        keys.Clear();
        Wheel = 0;
        bool back = input?.BackPressed ?? false;
        // The front-most panel with a back action takes the back key; a modal panel of an outside
        // package without one (a question that needs an answer) keeps it from the screen beneath.
        BackPressed = back && !RunBackAction() && !ModalOpen;
        UnfocusedText = "";
        // A press, a release or the back key may change anything: the whole canvas is drawn. What
        // a live text field takes (a typed character, its editing keys) changes that field, which
        // the comparison of what is drawn finds: only its rectangle is drawn again (see ApplyEdit).
        if (input != null && (input.PointerEvents.Count > 0 || input.BackPressed))
            redrawAll = true;
        if (input == null)
        {
            HoveredButton = null;
            HoveredInput = null;
            return;
        }
        if (input.PointerMoved)
            Navigator.HideRing();
        Wheel = ModalOpen ? 0 : input.Wheel;
        PointerPosition = input.PointerPosition;
        PointerHeld = input.PointerHeld;
        foreach (PointerEvent e in input.PointerEvents)
            DispatchPointer(e);
        if (!input.PointerHeld && input.PointerEvents.Count == 0)
        {
            pressedButton = null;
            dragging = null;
        }
        if (dragging != null && input.PointerHeld && !dragging.GameObject.IsDestroyed)
            dragging.MoveTo(dragging.IndexAt(input.PointerPosition), extend: true);
        HitTester.Hit hovered = input.PointerPosition.X >= 0 ? HitTester.Find(this, input.PointerPosition) : default;
        HoveredButton = hovered.Button;
        HoveredInput = hovered.Button == null ? hovered.Input : null;
        foreach (InputEdit edit in input.Edits)
            ApplyEdit(edit);
    }

    void DispatchPointer(PointerEvent e)
    {
        HitTester.Hit hit = HitTester.Find(this, e.Position);
        InputField? field = hit.Input is { Interactable: true } f ? f : null;
        switch (e.Action)
        {
            case PointerAction.Down:
                pressedButton = hit.Button;
                pressedRefusing = hit.Refusing;
                if (field == null)
                    return;
                FocusedInput = field;
                PressField(field, e.Position);
                break;
            case PointerAction.Up:
                {
                    dragging = null;
                    Button? pressed = pressedButton, refusing = pressedRefusing;
                    pressedButton = pressedRefusing = null;
                    if (pressed != null && pressed == hit.Button && !pressed.GameObject.IsDestroyed)
                        pressed.Click();
                    else if (refusing != null && refusing == hit.Refusing && !refusing.GameObject.IsDestroyed)
                        refusing.Refuse();
                    break;
                }
            case PointerAction.MiddleClick when field != null:
                FocusedInput = field;
                field.MoveTo(field.IndexAt(e.Position), extend: false);
                field.Paste(Clipboard.GetPrimary());
                break;
        }
    }

    /// <summary>A press in a text field places the caret; a second one soon after at the same place selects the word.</summary>
    void PressField(InputField field, Vector2 at)
    {
        int index = field.IndexAt(at);
        bool again = field == lastPressedField && Time.Now - lastFieldPressAt < DoubleClickSeconds && Vector2.Distance(at, lastFieldPressPoint) < 20;
        lastPressedField = field;
        lastFieldPressAt = Time.Now;
        lastFieldPressPoint = at;
        if (again)
        {
            field.SelectWordAt(index);
            dragging = null;
            return;
        }
        field.MoveTo(index, extend: false);
        dragging = field;
    }

    const double DoubleClickSeconds = 0.4;
    Button? pressedRefusing;
    InputField? dragging;
    InputField? lastPressedField;
    double lastFieldPressAt = double.NegativeInfinity;
    Vector2 lastFieldPressPoint;

    bool RunBackAction()
    {
        IReadOnlyList<GameObject> roots = RootsInDrawOrder();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            GameObject root = roots[i];
            if (!root.ActiveSelf || root.IsDestroyed)
                continue;
            List<BackAction> actions = root.GetComponentsInChildren<BackAction>();
            actions.RemoveAll(a => !a.IsShown);
            if (actions.Count > 0)
            {
                actions[^1].Run();
                return true;
            }
            if (IsModalRoot(root))
                return false;
        }
        return false;
    }

    // ---- keys ------------------------------------------------------------------------------------

    sealed class KeyPress(InputEdit edit)
    {
        public InputEdit Edit { get; } = edit;
        public bool Taken { get; set; }
    }

    readonly List<KeyPress> keys = [];

    void ApplyEdit(InputEdit edit)
    {
        InputField? field = FocusedInput;
        bool fieldLive = field != null && field.TakesText;
        // While the ring is shown, the arrows and Enter are the ring's, not the caret's.
        bool ringKey = Navigator.RingVisible && Navigator.Live != null
            && (edit.Is(EditKey.Left) || edit.Is(EditKey.Right) || edit.Is(EditKey.Enter));
        if (fieldLive && !ringKey && field!.Handle(edit, Clipboard))
        {
            if (edit.Text != null)
                Navigator.HideRing();
            return;
        }
        redrawAll = true;
        if (edit.Text != null && !fieldLive && !ModalOpen)
            UnfocusedText += edit.Text;
        if (edit.Key != null)
            keys.Add(new KeyPress(edit));
    }

    /// <summary>
    /// Whether the key (with exactly these modifiers) went down in this frame and nothing took it
    /// yet; a true answer takes it. Keys typed into a text field and keys pressed while a modal
    /// panel is open never reach a screen.
    /// </summary>
    public bool KeyPressed(EditKey key, KeyModifiers modifiers = KeyModifiers.None) => !ModalOpen && TakeKey(key, modifiers);

    /// <summary>As <see cref="KeyPressed"/>, also while a modal panel is open: for the panel's own keys.</summary>
    public bool KeyPressedOverPanels(EditKey key, KeyModifiers modifiers = KeyModifiers.None) => TakeKey(key, modifiers);

    /// <summary>As <see cref="KeyPressed"/>, without taking the key: for a screen that takes it only when more holds.</summary>
    public bool KeyWaiting(EditKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (ModalOpen)
            return false;
        foreach (KeyPress k in keys)
            if (!k.Taken && k.Edit.Is(key, modifiers))
                return true;
        return false;
    }

    bool TakeKey(EditKey key, KeyModifiers modifiers)
    {
        foreach (KeyPress k in keys)
            if (!k.Taken && k.Edit.Is(key, modifiers))
            {
                k.Taken = true;
                return true;
            }
        return false;
    }

    /// <summary>After the screens' steps: the keys nothing took move and press the focus.</summary>
    void Navigate()
    {
        foreach (KeyPress k in keys)
        {
            if (k.Taken)
                continue;
            InputEdit e = k.Edit;
            if (e.Is(EditKey.Up)) Navigator.Move(-Vector2.UnitY);
            else if (e.Is(EditKey.Down)) Navigator.Move(Vector2.UnitY);
            else if (e.Is(EditKey.Left)) Navigator.Move(-Vector2.UnitX);
            else if (e.Is(EditKey.Right)) Navigator.Move(Vector2.UnitX);
            else if (e.Is(EditKey.Tab)) Navigator.Cycle(1);
            else if (e.Is(EditKey.Tab, KeyModifiers.Shift)) Navigator.Cycle(-1);
            else if (e.Is(EditKey.Enter) || e.Is(EditKey.Space)) Navigator.Activate();
            k.Taken = true;
        }
    }

    /// <summary>The button a click at <paramref name="canvasPoint"/> would reach, or null.</summary>
    public Button? ButtonAt(Vector2 canvasPoint) => HitTester.Find(this, canvasPoint).Button;

    public sealed class ServiceRegistry
    {
        readonly Dictionary<Type, object> services = [];

        public void Register<T>(T service) where T : class => services[typeof(T)] = service;
        public T? Find<T>() where T : class => services.GetValueOrDefault(typeof(T)) as T;
        public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} registered");
    }

    sealed class SilentAudio : IAudioOutput
    {
        public void Play(AudioSource channel, AudioClip clip) { }
        public void Silence(AudioSource channel) { }
    }
}
