using Quorvelix.Engine.Layouts;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Levels;
using Quorvelix.Game.Menu;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;
using Quorvelix.Game.Sharing;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game;

/// <summary>
/// Every component class of the game, which its layouts may name: one line each, so that
/// layouts make them without searching the assembly (the game also runs compiled ahead of time).
/// A new component class gets its line here; a test fails while one is missing.
/// </summary>
public static class GameComponents
{
    public static ComponentTypes Register(ComponentTypes types) => types
        .Add<AdManager>()
        .Add<AnswerFeedback>()
        .Add<CountNumber>()
        .Add<Countdown>()
        .Add<CountryCodeOption>()
        .Add<CountryCodes>()
        .Add<CountryTooltip>()
        .Add<DailyBoard>()
        .Add<DailyCalendar>()
        .Add<DataController>()
        .Add<FadeAnimation>()
        .Add<FirstRunCard>()
        .Add<FlyingFlag>()
        .Add<GDPR>()
        .Add<GDPR_Script>()
        .Add<GameManager>()
        .Add<GameManagerRetro>()
        .Add<KeyHelp>()
        .Add<LanguagePicker>()
        .Add<LevelManager>()
        .Add<LevelRetro>()
        .Add<LocalizePanelRate>()
        .Add<MenuManager>()
        .Add<Notice>()
        .Add<OptionsManager>()
        .Add<PanelTop>()
        .Add<PermissionManager>()
        .Add<Persistent>()
        .Add<PistaLeagueLevel>()
        .Add<QuitOnBack>()
        .Add<RecordKeeper>()
        .Add<ReviewManager>()
        .Add<Rewarded>()
        .Add<Rewarded2>()
        .Add<Share>()
        .Add<SoundManager>()
        .Add<SoundOptions>()
        .Add<StatisticsScreen>();
}
