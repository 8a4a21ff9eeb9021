using Quorvelix.Game.Data;

namespace Quorvelix.Game.Record;

/// <summary>
/// Keeps the player's record for the run: loads it at boot once the progress is loaded (the boot
/// screen places it after the data owner, whose start loads the progress), has it told of every
/// coin change and of the progress reset, and writes it once a frame with the frame's changes, so
/// a solve or a hint writes the file once.
/// </summary>
public sealed class RecordKeeper : Component
{
    public static bool created;

    static RecordKeeper() => GameState.OnReset(() => created = false);

    protected override void Awake() => KeepFirstCopy(ref created);

    protected override void Start()
    {
        Player player = DataController.jugador;
        PlayerRecord record = PlayerRecord.instance = PlayerRecord.Load(Platform.Data, Log, Platform.Clock);
        record.ForgetLevelsWithoutPlay(player.teams, player.teamsPremium);
        player.Wallet.Changed += record.CoinsChanged;
        player.ProgressCleared += record.Clear;
    }

    protected override void Update() => PlayerRecord.instance?.Flush();

    protected override void OnDestroy() => PlayerRecord.instance?.Flush();
}
