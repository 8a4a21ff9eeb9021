using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Game.Levels;

/// <summary>
/// Screen 4: the 90 retro levels on 8 pages; a tile opens the retro quiz (screen 5). Its open-level
/// limit is its own (<see cref="DataController.unlockRetro"/>), tiles also show the club's season, and the page buttons
/// reload the screen only after half a second.
/// </summary>
public sealed class LevelRetro : LevelPages
{
    /// <summary>The highest count of solved retro levels this screen has shown.</summary>
    public const string ProgressKey = "progresoRetro";
    public const float ReloadDelay = 0.5f;

    protected override CollectionRules Collection => CollectionRules.Retro;

    protected override int SelectedLevel
    {
        get => GameManagerRetro.nivelElegidoRetro;
        set => GameManagerRetro.nivelElegidoRetro = value;
    }

    protected override int OpenLimit
    {
        get => DataController.unlockRetro;
        set => DataController.unlockRetro = value;
    }

    protected override Equipo[] Records => DataController.equiposAuxRetro;

    // The count has put a flag array in place of a missing one before any tile asks.
    protected override bool[] SolvedFlags => DataController.jugador.teamsPremium ?? new bool[Player.PremiumCount];

    /// <summary>Solved mark, lock cover and lock icon at 10, 5 and 4 from the end; a locked click shakes the fourth-last image.</summary>
    public override TilePlaces Places => new(SolvedMark: 10, LockCover: 5, LockIcon: 4, Shaken: 4);

    protected override bool FindsSharedWhenCreated => true;

    protected override int CountSolved(DataController data) => data.CargarAciertosTotalesRetro();

    /// <summary>The second label of a retro tile is its season, shown in every state.</summary>
    protected override void WriteTileTexts(List<Label> labels, Equipo record)
    {
        if (labels.Count > 1)
            labels[1].Text = record.season ?? "";
    }

    /// <summary>The setting only rises: a progress reset lowers the count shown, not the record.</summary>
    protected override void OnCounted(int count)
    {
        if (Platform.Settings.GetInt(ProgressKey) < count)
            Platform.Settings.SetInt(ProgressKey, count);
    }

    /// <summary>After a short pause, in which the page stays as it is.</summary>
    protected override void ReopenOnPage() => Invoke(ReloadSceneAfterAnimation, ReloadDelay);

    public void ReloadSceneAfterAnimation() => Screens.Open(Collection.LevelsScreenIndex);
}
