namespace Quorvelix.Engine.Scene;

/// <summary>
/// A picture that belongs to a button's look without being the button's own (an icon on it, a
/// circle behind it): it fades with the button when the button is not interactable, so that a
/// control that would do nothing looks it as a whole.
/// </summary>
public sealed class DimmedWithButton : Component
{
    public Button? Button { get; set; }
    /// <summary>The share of its own alpha the picture keeps while the button is off.</summary>
    public float DisabledAlpha { get; set; } = 0.35f;

    Image? image;
    Color normal;

    protected internal override void Awake()
    {
        image = GameObject.GetComponent<Image>();
        if (image != null)
            normal = image.Color;
    }

    protected internal override void Update()
    {
        if (image == null || Button == null)
            return;
        image.Color = Button.Interactable ? normal : normal with { A = normal.A * DisabledAlpha };
    }
}
