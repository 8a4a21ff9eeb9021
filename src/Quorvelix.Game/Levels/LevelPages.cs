using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Levels;

/// <summary>
/// A level-select screen: the levels of one collection twelve to a page, each tile showing the
/// club's line-up in small, the level number and whether it is solved, open or locked, with a
/// progress bar over the whole collection. A level is open when its number is at most the solved
/// count + 5, or when it is solved. <see cref="LevelManager"/> (current season) and
/// <see cref="LevelRetro"/> (past seasons) differ only in the members marked abstract here.
/// </summary>
/// <remarks>
/// A tile's parts are found by their order. Its images (active objects, depth-first, the tile's
/// own first) are: 0 the tile, 1..24 the small pitch's positions in slot order, then, counted from
/// the end, the solved mark, lock cover and lock icon at <see cref="Places"/> and the name plate
/// last. Its first label is the level number, two levels below the number badge.
/// </remarks>
public abstract class LevelPages : Component
{
    public const int TilesPerPage = 12;

    public Image? imgScoreTotal;
    public Button? btnNextPage;
    public Button? btnPrevPage;
    public Label? txtNumPag;
    public GameObject[] gridLevels = [];
    public PanelTop? pTop;
    public DataController? dc;
    public SoundManager? s;
    /// <summary>The line that says how a locked level opens.</summary>
    public Notice? notice;

    // ---- what the collections differ in ------------------------------------------------------

    /// <summary>The collection's numbers and screens: its level count, its quiz and its own pages.</summary>
    protected abstract CollectionRules Collection { get; }
    /// <summary>The selected level index, which also decides the page shown.</summary>
    protected abstract int SelectedLevel { get; set; }
    /// <summary>The highest open level number, kept for the quiz's level buttons.</summary>
    protected abstract int OpenLimit { get; set; }
    /// <summary>The collection's records, by level index.</summary>
    protected abstract Equipo[] Records { get; }
    /// <summary>The player's solved flags of the collection, by level index.</summary>
    protected abstract bool[] SolvedFlags { get; }
    /// <summary>Where the tile's parts stand in its image list.</summary>
    public abstract TilePlaces Places { get; }
    /// <summary>Whether the shared objects are found when the screen is created rather than when it starts.</summary>
    protected abstract bool FindsSharedWhenCreated { get; }

    /// <summary>Solved levels of the collection.</summary>
    protected abstract int CountSolved(DataController data);

    /// <summary>Shows the page that <see cref="SelectedLevel"/> now falls on.</summary>
    protected abstract void ReopenOnPage();

    /// <summary>Writes what a tile of this collection shows beyond the number; its labels are given in order.</summary>
    protected virtual void WriteTileTexts(List<Label> labels, Equipo record) { }

    /// <summary>Runs after the progress bar shows <paramref name="count"/> solved levels.</summary>
    protected virtual void OnCounted(int count) { }

    // ---- the screen --------------------------------------------------------------------------

    int LevelCount => Collection.LevelCount;

    protected int PageCount => (LevelCount + TilesPerPage - 1) / TilesPerPage;

    DataController Data => dc ?? throw new InvalidOperationException($"{GetType().Name} needs the boot object (DataController)");

    protected override void Awake()
    {
        if (FindsSharedWhenCreated)
            FindShared();
    }

    protected override void Start()
    {
        if (!FindsSharedWhenCreated)
            FindShared();
        pTop?.MostrarTopPanel();
        // The bar is shared: whatever was open before (the daily club, the other collection, a
        // reset) told it its own label, so the pages tell it theirs every time.
        pTop?.ShowFor(LevelUpTo(SolvedFlags, LevelCount), ScreenIds.Menu);
        CargarPagNiveles();
        for (int i = 0; i < gridLevels.Length; i++)
        {
            GameObject tile = gridLevels[i];
            tile.LocalScale = Vector3.Zero;
            Tween.Scale(tile, Flat(1), 0.5f).SetEase(Easing.OutBack).SetDelay(0.1f * i);
        }
        FocusAfterTurn();
    }

    /// <summary>The back key leads to the menu, as the top bar's back does; the keys and the wheel turn the page.</summary>
    protected override void Update()
    {
        if (Engine.BackPressed)
        {
            pTop?.ButtonBack();
            return;
        }
        if (Engine.KeyPressed(EditKey.PageUp) || Engine.Wheel > 0 || AtEdge(EditKey.Left, -Vector2.UnitX))
            TurnPage(btnPrevPage, -1);
        else if (Engine.KeyPressed(EditKey.PageDown) || Engine.Wheel < 0 || AtEdge(EditKey.Right, Vector2.UnitX))
            TurnPage(btnNextPage, 1);
    }

    /// <summary>Left or Right with the ring on a tile that has no tile beyond it in that direction.</summary>
    bool AtEdge(EditKey key, Vector2 direction)
    {
        // The key first: looking for a tile beyond the ring walks the screen's buttons.
        if (!Engine.KeyWaiting(key))
            return false;
        FocusNavigator focus = Engine.Navigator;
        if (!focus.RingVisible || focus.Live is not { } on || Array.IndexOf(gridLevels, on.GameObject) < 0 || focus.CanMove(direction))
            return false;
        return Engine.KeyPressed(key);
    }

    /// <summary>The level the player is up to in a collection (from 0): its first unsolved level, the last when all are solved.</summary>
    public static int LevelUpTo(bool[] solved, int levelCount)
    {
        int count = Math.Min(levelCount, solved.Length);
        for (int i = 0; i < count; i++)
            if (!solved[i])
                return i;
        return Math.Max(0, levelCount - 1);
    }

    /// <summary>The page a key turned to opens with the ring on its first tile (its last, going back).</summary>
    static int focusAfterTurn = -1;

    static LevelPages() => GameState.OnReset(() => focusAfterTurn = -1);

    void TurnPage(Button? button, int direction)
    {
        if (button is not { Interactable: true })
            return;
        if (Engine.Navigator.RingVisible)
            focusAfterTurn = direction > 0 ? 0 : TilesPerPage - 1;
        button.Click();
    }

    void FocusAfterTurn()
    {
        if (focusAfterTurn < 0)
            return;
        int index = Math.Min(focusAfterTurn, gridLevels.Length - 1);
        focusAfterTurn = -1;
        while (index > 0 && !gridLevels[index].ActiveSelf)
            index--;
        if (index >= 0 && gridLevels[index].GetComponent<Button>() is { } tile)
            Engine.Navigator.Focus(tile, showRing: true);
    }

    void FindShared()
    {
        s = FindObjectOfType<SoundManager>();
        dc = FindObjectOfType<DataController>();
        pTop = FindObjectOfType<PanelTop>();
    }

    public void CargarPagNiveles()
    {
        float numPag = MathF.Ceiling((SelectedLevel + 1) / (float)TilesPerPage);
        ActualizarPanelBottom(numPag);
        int lvl = (int)numPag * TilesPerPage - (TilesPerPage - 1);
        foreach (GameObject tile in gridLevels)
        {
            if (lvl > LevelCount)
            {
                tile.LocalScale = Vector3.Zero;
                tile.SetActive(false);
                continue;
            }
            DrawTile(tile, Records[lvl - 1], lvl);
            lvl++;
        }
    }

    public void ActualizarPanelBottom(float numPag)
    {
        if (btnPrevPage != null)
            btnPrevPage.Interactable = numPag != 1;
        if (btnNextPage != null)
            btnNextPage.Interactable = numPag != PageCount;
        if (txtNumPag != null)
            txtNumPag.Text = NumberText.Of((int)numPag) + "/" + NumberText.Of(PageCount);
        CargarTxtAciertos();
    }

    public void CargarTxtAciertos()
    {
        int count = CountSolved(Data);
        if (imgScoreTotal != null)
        {
            imgScoreTotal.FillAmount = count / (float)LevelCount;
            if (imgScoreTotal.GameObject.GetComponentInChildren<Label>() is Label label)
                label.Text = NumberText.Of(count) + "/" + NumberText.Of(LevelCount);
        }
        OpenLimit = OpenLevels.Limit(count);
        OnCounted(count);
    }

    /// <summary>Draws one tile: number, solved look, lock or reveal, and the small line-up.</summary>
    public void DrawTile(GameObject grid, Equipo equipoCargar, int lvl)
    {
        List<Image> images = grid.GetComponentsInChildren<Image>();
        List<Label> labels = grid.GetComponentsInChildren<Label>();
        int last = images.Count;
        Label number = labels[0];
        number.Text = NumberText.Of(lvl);
        WriteTileTexts(labels, equipoCargar);

        if (SolvedFlags[lvl - 1])
        {
            GameObject mark = images[last - Places.SolvedMark].GameObject;
            mark.LocalScale = Flat(1);
            Tween.Scale(mark, Flat(1.2f), 0.5f).SetEase(Easing.OutElastic).SetDelay(0.45f).SetLoopPingPong(1);
            number.GameObject.Parent?.Parent?.SetActive(false);
            GameObject plate = images[last - 1].GameObject;
            Tween.Scale(plate, Flat(1), 0.5f).SetEase(Easing.InOutCubic).SetDelay(0.45f);
            if (plate.GetComponentInChildren<Label>() is Label name)
                name.Text = equipoCargar.nombre;
        }

        // Independent of the solved look: a solved level above the limit shows both.
        GameObject cover = images[last - Places.LockCover].GameObject;
        if (!OpenLevels.WithinLimit(lvl - 1, OpenLimit))
        {
            GameObject icon = images[last - Places.LockIcon].GameObject;
            cover.LocalScale = Flat(1);
            icon.LocalScale = Flat(1);
            Tween.Scale(icon, Flat(1.2f), 0.5f).SetEase(Easing.OutQuad).SetDelay(0.35f).SetLoopPingPong(1);
        }
        else
            Tween.Alpha(cover, 0, 0.5f).SetEase(Easing.OutQuad).SetDelay(0.25f);

        LineupPainter.Paint(grid, equipoCargar, PitchKind.LevelTile);
    }

    public void ButtonPrevNext(int index)
    {
        s?.PlaySound(SoundManager.Click);
        int page = NumberBefore(txtNumPag?.Text ?? "", '/');
        // The last level of the target page; past the end (131 from page 10) only its page counts.
        SelectedLevel = (page + index) * TilesPerPage - 1;
        ReopenOnPage();
    }

    public void ButtonNivelElegido(Label txtlvl)
    {
        int n = NumberBefore(txtlvl.Text, '/');
        if (OpenLevels.IsOpen(n - 1, OpenLimit, SolvedFlags))
        {
            s?.PlaySound(SoundManager.Click);
            SelectedLevel = n - 1;
            Screens.Open(Collection.QuizScreenIndex);
            return;
        }
        s?.PlaySound(SoundManager.Negative);
        notice?.Show(LockedLevels.LockedReason(Platform, OpenLevels.MoreToSolve(n - 1, OpenLimit)));
        GameObject? holder = txtlvl.GameObject.Parent?.Parent?.Parent;
        if (holder == null)
            return;
        List<Image> images = holder.GetComponentsInChildren<Image>();
        if (images.Count >= Places.Shaken)
            Tweens.RotaryEscalar(images[images.Count - Places.Shaken].GameObject);
    }

    /// <summary>The whole number a label starts with, up to <paramref name="end"/> (the page in "3/11").</summary>
    static int NumberBefore(string text, char end)
    {
        int cut = text.IndexOf(end);
        ReadOnlySpan<char> digits = (cut < 0 ? text : text[..cut]).AsSpan().Trim();
        return int.Parse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    static Vector3 Flat(float s) => new(s, s, 0);
}

/// <summary>
/// Where a tile's parts stand, counted from the end of its image list (1 is the last image):
/// the solved mark, the lock cover and the lock icon; and which image under the number label's
/// third ancestor a locked tile's click shakes. The name plate is always the last image.
/// </summary>
public readonly record struct TilePlaces(int SolvedMark, int LockCover, int LockIcon, int Shaken);
