using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Game.Levels;

/// <summary>Screen 2: the 125 current-season levels on 11 pages; a tile opens the quiz (screen 3).</summary>
public sealed class LevelManager : LevelPages
{
    protected override CollectionRules Collection => CollectionRules.CurrentSeason;

    protected override int SelectedLevel
    {
        get => GameManager.nivelElegido;
        set => GameManager.nivelElegido = value;
    }

    protected override int OpenLimit
    {
        get => dc?.unlock ?? 0;
        set
        {
            if (dc != null)
                dc.unlock = value;
        }
    }

    protected override Equipo[] Records => DataController.equiposAux;
    protected override bool[] SolvedFlags => DataController.jugador.teams;
    /// <summary>Solved mark, lock cover and lock icon at 7, 3 and 2 from the end; a locked click shakes the last image.</summary>
    public override TilePlaces Places => new(SolvedMark: 7, LockCover: 3, LockIcon: 2, Shaken: 1);

    protected override bool FindsSharedWhenCreated => false;

    protected override int CountSolved(DataController data) => data.CargarAciertosTotales();

    /// <summary>At once: the page changes on the next frame.</summary>
    protected override void ReopenOnPage() => Screens.Open(Collection.LevelsScreenIndex);
}
