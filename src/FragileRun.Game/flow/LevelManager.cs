/*
 * Runs the play loop in one coroutine, StartLevels, which OnStarted launches after looking up the
 * player. Each pass rereads the saved progress, replaces the spawned tracks, resets the player and
 * then suspends on predicates that watch the player's phase and the state of the end screens. A
 * completed level advances and saves the progress; a failed one saves nothing, so the next pass
 * reads the same index and replays it. Entry 0 of the list is never played, which is why the index
 * checks start at 1.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The game's main loop, one routine for the life of the "Game" scene: build the level from its segments, hand
/// it to the player, wait for play to begin and end, show the end screens, report progression, advance and save
/// the progress after a completed level, and build the next (or the same) level.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Where play continues after the last level of the list.</summary>
    public const int LoopBackIndex = 6;

    public Player? Player_ref;
    public Track? LevelEnd_ref;
    public Track? PiggyBank_LevelEnd_ref;
    public Track? MarbleRush_LevelEnd_ref;
    public List<Level> levels = new();
    public int CurrentLevelIndex;
    public int CurrentGlobalLevelNumber;
    public int CurrentStageLevelsBarNumber;
    public Level? CurrentLevel;
    [NotCopied] public List<Track> Spawned_Tracks = new();
    /// <summary>
    /// True from the end of play until the end screens have closed and been hidden.
    /// </summary>
    public bool breakFlowOnLevelFinish;
    [NotCopied] public Dictionary<string, string> eventParameters = new();

    readonly Action<PlayerState> onStateChanged;
    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    /// <summary>
    /// These predicates are built once, so the waits create no new delegates per level. They read
    /// the player and the screens at each check, not when they are built.
    /// </summary>
    readonly Func<bool> isPlaying;
    readonly Func<bool> isOver;
    readonly Func<bool> celebrationOpened, celebrationClosed, failOpened, failClosed;

    public LevelManager()
    {
        onStateChanged = Player_s_OnStateChanged_event;
        onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;
        isPlaying = () => Player_ref!.GameplayState == PlayerGameplayState.Gameplay;
        isOver = () => Player_ref!.GameplayState is PlayerGameplayState.LevelCompleted or PlayerGameplayState.LevelFailed;
        // A missing screen yields null, which equals neither Opened nor Closed, so the wait simply
        // goes on.
        celebrationOpened = () => UIManager.Instance.CelebrationScreen?.State == UIScreenState.Opened;
        celebrationClosed = () => UIManager.Instance.CelebrationScreen?.State == UIScreenState.Closed;
        failOpened = () => UIManager.Instance.FailScreen?.State == UIScreenState.Opened;
        failClosed = () => UIManager.Instance.FailScreen?.State == UIScreenState.Closed;
    }

    protected override void OnEnabled()
    {
        Player.s_OnStateChanged_event += onStateChanged;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    }

    protected override void OnDisabled()
    {
        Player.s_OnStateChanged_event -= onStateChanged;
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
    }

    void Player_s_OnStateChanged_event(PlayerState state) { }
    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state) { }

    protected override void OnStarted()
    {
        Spawned_Tracks = new List<Track>();
        // A player found in the scene wins over the assigned reference, which is only the
        // fallback.
        Player_ref = SceneObject.FindFirst<Player>() ?? Player_ref;
        StartRoutine(StartLevels());
    }

    IEnumerator<Wait> StartLevels()
    {
        yield return Wait.Seconds(0.01f);
        var ui = UIManager.Instance;
        while (true)
        {
            // ----- spawn -----
            if (levels.Count <= 1)
            {
                // A list of one entry holds only the unplayed index 0, so it counts as empty, and
                // the loop ends for good.
                Log.Error("The level list holds no playable level: nothing to spawn.");
                yield break;
            }
            var fader = ScreenFader.Instance;
            if (fader.State == ScreenFaderState.Showing) fader.UnShowScreenFade();

            var save = SimpleSaveSystem.Instance;
            CurrentLevelIndex = ReadLevelIndex(save);
            CurrentGlobalLevelNumber = save.Get_GlobalLevelNumber();
            CurrentStageLevelsBarNumber = save.Get_StageLevelsBar();
            // Works on a copy because ChangeState below writes to it. Were the list entry itself
            // marked SpawnedLevel, a replay would find the state unchanged and raise no event.
            CurrentLevel = levels[CurrentLevelIndex].Copy();

            // Must come before spawning, since SpawnTracks lays out the whole Spawned_Tracks list
            // and would place old tracks among the new.
            ClearSpawnedTracks();
            SpawnTracks(CurrentLevel);

            var player = Player_ref!;
            // The previous pass switched the player object off behind its end screen, so it is
            // switched on again before the reset.
            player.SceneObject.SetActive(true);
            player.Reset_();
            player.SetLevelType(CurrentLevel.LevelType);
            player.initilized();

            // Announced only now, so listeners find the tracks laid and the player ready.
            CurrentLevel.ChangeState(LevelState.SpawnedLevel);

            ui.ShowDisplayUIScreen(UIScreenType.StartScreen, 0, true);
            ui.ShowDisplayUIScreen(UIScreenType.CurrencyScreen, 0, true);
            ui.StartScreenUI?.UpdateLevelText(CurrentLevel.LevelType);

            var evolution = player.FragileEvolution_ref;
            // Offers the earlier level's evolution only when the player now stands below it.
            if (evolution != null && evolution.Current_EvolutionVaule < evolution.PreviousLevel_Evolution)
                PopupManager.Instance.Auto_Show_Popup(PopupType.StartFromPreviousLevelStat_Buy_RV, 1f);
            PopupManager.Instance.Auto_Show_Popup(PopupType.Shield_Buy_Rv, 1f);

            // ----- play -----
            yield return Wait.Until(isPlaying);

            if (CurrentLevel.LevelType == LevelType.Regular)
                GateCardManager.Instance.collectedCardsUI_Gobj?.SetActive(true);
            // The same dictionary goes out with the start report and the later complete or failed
            // report, so both carry the number the level had before progress advances. A regular
            // level gets the key Regular and the text Level followed by its global number.
            eventParameters = new Dictionary<string, string>
            {
                [CurrentLevel.LevelType.ToString()] = "Level " + NumberText.Of(save.Get_GlobalLevelNumber()),
            };
            Device.Publisher.MissionStarted(save.Get_GlobalLevelNumber(), eventParameters);
            ui.ShowDisplayUIScreen(UIScreenType.StartScreen, 0, false);

            yield return Wait.Until(isOver);
            breakFlowOnLevelFinish = true;

            if (player.GameplayState == PlayerGameplayState.LevelCompleted)
            {
                // The celebration is timed per type: 2.5 or 7 seconds for the bonus levels, and
                // about 3.1 for others, a 3 second wait plus a 0.1 second delay. Only that wait
                // holds up the completion report below.
                switch (CurrentLevel.LevelType)
                {
                    case LevelType.PiggyRush_Bonus:
                        ShowCelebration(ui, 2.5f);
                        break;
                    case LevelType.MarbleRush_Bonus:
                        ShowCelebration(ui, 7f);
                        break;
                    default:
                        // A level without a type ends like a regular one, so play goes on.
                        yield return Wait.Seconds(3f);
                        ShowCelebration(ui, 0.1f);
                        break;
                }
                Device.Publisher.MissionComplete(eventParameters);

                // Waits for Opened first because the screen appears after a delay and may still
                // read Closed from the previous level; waiting only for Closed could pass at once.
                // The player is hidden once the screen is open.
                yield return Wait.Until(celebrationOpened);
                player.SceneObject.SetActive(false);
                yield return Wait.Until(celebrationClosed);

                ui.ShowDisplayUIScreen(UIScreenType.CelebrationScreen, 0, false);
                ui.ShowDisplayUIScreen(UIScreenType.CurrencyScreen, 0, false);

                // The bar counts from 1 to StageLevelsBarLength; a completed level at full length
                // starts it at 1 again.
                CurrentStageLevelsBarNumber = CurrentStageLevelsBarNumber + 1 > SimpleSaveSystem.StageLevelsBarLength ? 1 : CurrentStageLevelsBarNumber + 1;
                save.Save_StageLevelsBar(CurrentStageLevelsBarNumber);
                CurrentLevelIndex = NextLevelIndex(CurrentLevelIndex);
                // Saturates so that the number cannot wrap to a negative one.
                CurrentGlobalLevelNumber = SimpleSaveSystem.SaturatingAdd(CurrentGlobalLevelNumber, 1);
                save.Save_LevelIndex(CurrentLevelIndex);
                save.Save_LevelGlobalNumber(CurrentGlobalLevelNumber);
            }
            else
            {
                // No progress is saved in this branch, which is what makes the next pass repeat
                // the level.
                ui.ShowDisplayUIScreen(UIScreenType.FailScreen, 1f, true);
                ui.ShowDisplayUIScreen(UIScreenType.CurrencyScreen, 1f, true);
                ui.FailScreen?.UpdateLevelText(CurrentLevel.LevelType);
                Device.Publisher.MissionFailed(eventParameters);

                yield return Wait.Until(failOpened);
                player.SceneObject.SetActive(false);
                yield return Wait.Until(failClosed);

                ui.ShowDisplayUIScreen(UIScreenType.FailScreen, 0, false);
                ui.ShowDisplayUIScreen(UIScreenType.CurrencyScreen, 0, false);
            }
            breakFlowOnLevelFinish = false;
        }
    }

    void ShowCelebration(UIManager ui, float delay)
    {
        // Both screens get the same delay so that they are due together.
        ui.ShowDisplayUIScreen(UIScreenType.CelebrationScreen, delay, true);
        ui.ShowDisplayUIScreen(UIScreenType.CurrencyScreen, delay, true);
        ui.CelebrationScreen?.UpdateLevelText(CurrentLevel!.LevelType);
    }

    /// <summary>Where play goes after the last entry; 1 for a list too short to hold the loop-back entry.</summary>
    int LoopBack => levels.Count > LoopBackIndex ? LoopBackIndex : 1;

    /// <summary>The saved index, or the loop-back index (saved and reported) when a shrunk list or a damaged save puts it outside the playable entries.</summary>
    int ReadLevelIndex(SimpleSaveSystem save)
    {
        int index = save.Get_LevelIndex();
        // In a list of 10 entries, 1 to 9 pass, while 0, 10 or a negative index falls through to
        // 6.
        if (index >= 1 && index < levels.Count) return index;
        Log.Error($"Saved level index {index} is outside the level list of {levels.Count} entries; playing index {LoopBack}.");
        // Saved at once, so a replay after a failure reads a valid index and does not log the
        // error again.
        save.Save_LevelIndex(LoopBack);
        return LoopBack;
    }

    int NextLevelIndex(int index)
    {
        index++;
        // In a list of 10, index 8 leads to 9, and 9 leads to 10, which is outside, so play
        // returns to 6. In a list of 5, index 4 leads back to 1 and the short list is logged.
        if (index >= 1 && index < levels.Count) return index;
        if (levels.Count <= LoopBackIndex)
            Log.Error($"The level list has only {levels.Count} entries, too few to loop back to index {LoopBackIndex}; playing index {LoopBack}.");
        return LoopBack;
    }

    void ClearSpawnedTracks()
    {
        for (int i = 0; i < Spawned_Tracks.Count; i++)
        {
            var track = Spawned_Tracks[i];
            // A track may already have been destroyed elsewhere, so only live ones are destroyed
            // here.
            if (track != null && !track.IsDestroyed && !track.SceneObject.IsDestroyed) SceneObject.Destroy(track.SceneObject);
        }
        Spawned_Tracks.Clear();
    }

    void SpawnTracks(Level level)
    {
        for (int i = 0; i < level.Tracks.Count; i++) Spawn(level.Tracks[i]);
        var finale = level.LevelType switch
        {
            LevelType.Regular => LevelEnd_ref,
            LevelType.PiggyRush_Bonus => PiggyBank_LevelEnd_ref,
            LevelType.MarbleRush_Bonus => MarbleRush_LevelEnd_ref,
            _ => null,
        };
        // Added after the level's own tracks so that the layout below puts it at the end. A level
        // of type none gets no finale.
        if (finale != null) Spawn(finale);

        // Chains the tracks: the first sits at the origin and each next one at the SpawnPoint of
        // the one before. If the first track's point is at z 20 and the second's lies 15 beyond
        // its own start, the third lands at z 35. A track without a SpawnPoint leaves the position
        // unchanged for its successor.
        var at = System.Numerics.Vector3.Zero;
        for (int i = 0; i < Spawned_Tracks.Count; i++)
        {
            var t = Spawned_Tracks[i].Transform;
            // Set before SpawnPoint is read, so that a point carried along by the track is read at
            // its final place.
            t.Position = at;
            at = Spawned_Tracks[i].SpawnPoint?.Position ?? at;
        }
    }

    void Spawn(Track template)
    {
        // Spawns a copy, so the template stays available for later levels and replays.
        var copy = SceneObject.Instantiate(template);
        if (!Spawned_Tracks.Contains(copy)) Spawned_Tracks.Add(copy);
    }
}
