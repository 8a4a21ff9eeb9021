using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Timing;

namespace Quorvelix.Engine.Scene;

/// <summary>
/// A piece of behaviour or looks on an object. Lifecycle: <see cref="Awake"/> when its object
/// is first active (for a screen, once all of the screen's objects exist), <see cref="Start"/>
/// before its first frame, then <see cref="Update"/> every frame while active, and
/// <see cref="OnDestroy"/> when its object goes.
/// Layouts create components by class name and set their public fields and properties and call
/// their public methods by name, so a trimmed build keeps those of every component class.
/// </summary>
[DynamicallyAccessedMembers(LayoutMembers)]
public abstract class Component
{
    /// <summary>What layouts reach of a component class by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes LayoutMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods;

    public GameObject GameObject { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;

    internal bool Awoken;
    internal bool Registered;
    internal bool Started;

    public GameEngine Engine => GameObject.Engine ?? throw new InvalidOperationException($"{GameObject.Name} is not in a running scene");
    public GameTime Time => Engine.Time;
    public PlatformServices Platform => Engine.Platform;
    public ILog Log => Engine.Platform.Log;
    public ScreenManagerView Screens => new(Engine);

    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator steps) => Engine.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null)
            Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/>.</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(Delayed(action, delaySeconds));

    static IEnumerator Delayed(Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        action();
    }

    public T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();

    /// <summary>Keeps this component's root object across screen changes.</summary>
    public void DontDestroyOnLoad() => Engine.Keep(GameObject);

    /// <summary>
    /// For an object that exists once and is kept across screens: the first copy is kept and
    /// sets <paramref name="created"/> (its class's flag); a later copy destroys its object.
    /// Returns whether this is the copy kept.
    /// </summary>
    public bool KeepFirstCopy(ref bool created)
    {
        if (created)
        {
            Destroy(GameObject);
            return false;
        }
        DontDestroyOnLoad();
        created = true;
        return true;
    }

    public void Destroy(GameObject go) => go.Destroy();
}

/// <summary>What a component sees of the screen manager.</summary>
public readonly struct ScreenManagerView(GameEngine engine)
{
    public int ActiveIndex => engine.Screens.ActiveIndex;
    public void Open(int index) => engine.Screens.Open(index);
}
