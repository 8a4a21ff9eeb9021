using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// With the option "Show country codes" on, the three-letter code of each flag on the pitch
/// (FRA, CIV, IRL) stands under it, in the name plate's place: a flag told by its code, not only
/// by its colours. A plate that is shown (a solve, a random-player hint) takes that place, and
/// its code gives way; a position nobody plays shows nothing. <see cref="codes"/> are the code
/// labels, one per badge, each a child of its flag beside the flag's name plate, and
/// <see cref="shades"/> the dark copies drawn just under them.
/// </summary>
public sealed class CountryCodes : Component
{
    public Label[] codes = [];
    public Label[] shades = [];

    bool on;
    Sprite?[] written = [];
    GameObject?[] plates = [];
    Image?[] flags = [];

    protected override void Awake()
    {
        written = new Sprite?[codes.Length];
        plates = Array.ConvertAll(codes, c => c.GameObject.Parent?.Find(QuizScreen.NamePlate));
        flags = Array.ConvertAll(codes, c => c.GameObject.Parent?.GetComponent<Image>());
        foreach (Label label in codes.Concat(shades))
            label.GameObject.SetActive(false);
    }

    protected override void Start() => on = Shell.CountryCodeSetting.Shown(Platform.Settings);

    protected override void Update()
    {
        if (!on)
            return;
        CountryNames names = CountryNames.Of(Platform.Assets);
        for (int i = 0; i < codes.Length; i++)
        {
            Label code = codes[i];
            Sprite? flag = flags[i]?.Sprite;
            if (flag != written[i])
            {
                written[i] = flag;
                code.Text = flag != null ? names.CodeOf(flag.Name) ?? "" : "";
                if (i < shades.Length)
                    shades[i].Text = code.Text;
            }
            bool shown = code.Text.Length > 0 && !(plates[i] is { } plate && plate.LocalScale.X > 0);
            if (code.GameObject.ActiveSelf == shown)
                continue;
            code.GameObject.SetActive(shown);
            if (i < shades.Length)
                shades[i].GameObject.SetActive(shown);
        }
    }
}
