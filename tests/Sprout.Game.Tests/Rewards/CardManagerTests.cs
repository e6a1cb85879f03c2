/*
 * Plays the card-matching game through CardTable, which loads the scene at a saved level with a
 * fixed seed and advances it in frames of 1/60 second. A typical test waits for the deal, taps
 * cards, steps past CompareDelay and then reads the board, the saved values, the recorded sounds
 * or the reported events. Solve does its own waiting for the deal and clears the whole board.
 * Whatever the board must find when it starts, such as advert managers or an analytics port, goes
 * into beforeLoad, which runs once the world exists but before the scene loads.
 */
using Sprout.Content;
using Sprout.Engine;
using Sprout.Engine.Ads;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using Sprout.Game.Tests.Services;

namespace Sprout.Game.Tests.Rewards;

public sealed class CardManagerTests
{
    /// <summary>
    /// Takes the level indices from the content table itself, so a level added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < ContentTables.LoadCards().levels.LevelMatches.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_deals_its_pairs_of_different_pictures_and_clearing_them_wins(int level)
    {
        var pairs = ContentTables.LoadCards().levels.LevelMatches[level].totalCard;
        var layouts = new HashSet<string>();
        for (var seed = 1; seed <= 6; seed++)
        {
            using var table = new CardTable(level, seed);
            // The list is taken before solving because the same cards are checked for completion
            // afterwards, when TotalCardCurrent is empty.
            var cards = table.cards;
            Assert.Equal(2 * pairs, cards.Count);
            Assert.Equal(2 * pairs, table.board.TotalCardCurrent.Count);
            Assert.All(cards.GroupBy(c => c.picture), g => Assert.Equal(2, g.Count()));
            // Together with the groups of exactly two, this count proves that no picture serves
            // two pairs.
            Assert.Equal(pairs, cards.Select(c => c.picture).Distinct().Count());
            Assert.All(cards, c => Assert.NotNull(c.picture));
            layouts.Add(string.Join(",", cards.Select(c => c.picture)));

            table.Solve();

            Assert.Empty(table.board.TotalCardCurrent);
            Assert.True(table.board.isWon);
            Assert.True(table.board.popupWin!.isOpen);
            Assert.All(cards, c => Assert.True(c.isComplete));
        }
        // With one pair both cards show the same picture, so the joined names are equal for every
        // seed and cannot reveal the order. Larger boards need at least two layouts among the six
        // seeds.
        if (pairs > 1) Assert.True(layouts.Count > 1, "every seed dealt the same board");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_board_of_one_pair_always_lays_the_second_card_first(int seed)
    {
        // Builds a bare board by hand in place of the full scene, so the level has exactly one
        // pair whatever the content table holds.
        using var world = new World(new WorldOptions { Seed = seed, RethrowErrors = true });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Sprout.Engine.UI.RectTransform>();
        canvas.AddComponent<Sprout.Engine.UI.Canvas>();
        var container = new GameObject("Board", canvas.transform);
        container.AddComponent<Sprout.Engine.UI.RectTransform>();
        // Starts inactive so that the later activeSelf check proves the board switched on the
        // container it dealt into.
        container.SetActive(false);
        // The component is handed over with its fields already filled, so it has its level and
        // pictures by the time it deals.
        var board = new GameObject("Cards").AddComponent(new CardManager
        {
            listParent = [container],
            dataCard = new DataCard { cards = ["a", "b", "c"] },
            dataLevel = new DataLevelMatch { LevelMatches = { new LevelMatch { totalCard = 1, Reward = 5 } } },
            itemMatching = CardGameScene.CardTemplate,
        });
        world.Step(1f / 60f);

        Assert.True(container.activeSelf);
        Assert.Equal(2, board.TotalCardCurrent.Count);
        // Both cards carry the same picture, so the order can be told only by comparing
        // transforms: the second card in the list must be the container's first child.
        Assert.Equal(board.TotalCardCurrent[1].transform, container.transform.GetChild(0));
        Assert.Equal(board.TotalCardCurrent[0].picture, board.TotalCardCurrent[1].picture);
    }

    [Fact]
    public void Cards_are_dealt_face_up_and_turn_face_down_after_a_second()
    {
        using var table = new CardTable(level: 2);
        var card = table.cards[0];
        // A side at 0 degrees faces the player and one at 90 is edge-on, so not visible. The last
        // argument compares to one decimal place.
        Assert.Equal(0f, FaceTurn(card), 1);
        table.Step(0.95f);
        Assert.Equal(0f, FaceTurn(card), 1);
        // A turn has two halves: the shown side goes from 0 to 90, then the hidden side comes from
        // 90 to 0. This step lands where they meet, with both sides edge-on.
        table.Step(0.35f);
        Assert.Equal(90f, FaceTurn(card), 1);
        Assert.Equal(90f, BackTurn(card), 1);
        table.WaitForDeal();
        Assert.Equal(90f, FaceTurn(card), 1);
        Assert.Equal(0f, BackTurn(card), 1);
        Assert.False(card.isAction);
    }

    [Fact]
    public void A_pair_vanishes_after_the_delay_and_a_mismatch_flashes_and_turns_back_down()
    {
        using var table = new CardTable(level: 2);
        table.WaitForDeal();
        var cards = table.cards;
        var a = cards[0];
        // The deal depends on the seed, so partners are found by picture and not by position.
        var twin = cards.First(c => c != a && c.picture == a.picture);
        var other = cards.First(c => c.picture != a.picture);
        var otherTwin = cards.First(c => c != other && c.picture == other.picture);

        a.OnClickCard();
        twin.OnClickCard();
        // 0.55 and then 0.1 seconds place the checks before and after the comparison, which
        // therefore falls between 0.55 and 0.65 seconds after the taps.
        table.Step(0.55f);
        Assert.False(a.isComplete);
        table.Step(0.1f);
        Assert.True(a.isComplete && twin.isComplete);
        Assert.DoesNotContain(a, table.board.TotalCardCurrent);
        Assert.True(a.objUnlock!.GetComponent<AutoRotate>()!.enabled, "a matched face does not spin");
        // Matched cards spin for a while before both sides are hidden, so the disappearance needs
        // its own wait after the comparison.
        table.Step(0.55f);
        Assert.False(a.objUnlock!.activeSelf);
        Assert.False(a.objLock!.activeSelf);

        other.OnClickCard();
        // Leaving out completed cards and the twin guarantees a mismatch with a card that can
        // still be tapped.
        var stranger = cards.First(c => !c.isComplete && c != other && c != otherTwin);
        stranger.OnClickCard();
        table.Step(CardManager.CompareDelay + 0.1f);
        // Both faces flash pink (250, 214, 214) and turn white again.
        var pink = new Color(250f / 255f, 214f / 255f, 214f / 255f);
        foreach (var card in new[] { other, stranger })
        {
            var tint = card.objUnlock!.GetComponent<Sprout.Engine.UI.Image>()!.color;
            // The flash is sampled while the colour is moving, so the three channel differences
            // together may reach almost 0.06.
            Assert.True(MathF.Abs(tint.r - pink.r) + MathF.Abs(tint.g - pink.g) + MathF.Abs(tint.b - pink.b) < 0.06f, $"{card.picture} shows {tint}");
        }
        // Two flip times cover both halves of the turn back down; the tint must have returned to
        // white by then too.
        table.Step(2 * ItemMatching.FlipTime + 0.1f);
        Assert.Equal(Color.White, other.objUnlock!.GetComponent<Sprout.Engine.UI.Image>()!.color);
        foreach (var card in new[] { other, stranger })
        {
            Assert.False(card.isComplete);
            Assert.False(card.isSelected);
            Assert.Equal(0f, BackTurn(card), 1);
        }
        // An empty selection and a cleared isCheck mean the board is ready for the next pair.
        Assert.Empty(table.board.listCardSelect);
        Assert.False(table.board.isCheck);
    }

    [Fact]
    public void A_pair_a_mismatch_and_a_win_each_sound_their_card_game_sound()
    {
        var clips = SoundTable.Load().miniGame;
        // Looks up names by index because the recorder stores clip names. The checks below expect
        // index 1 for a pair, 2 for a mismatch and 3 for the win.
        string Sound(int id) => clips[id]!.name;
        using var table = new CardTable(level: 0);
        table.WaitForDeal();
        var cards = table.cards;
        var a = cards[0];
        var other = cards.First(c => c.picture != a.picture);

        a.OnClickCard();
        other.OnClickCard();
        table.Step(0.65f);
        Assert.Equal(Sound(2), table.played.Last());

        // Gives the mismatched cards time to turn back down. Solve taps them again, and a tap on a
        // turning card is ignored.
        table.Step(0.7f);
        table.Solve();
        // The last pair sounds, then the win (and the popup's own opening sound).
        Assert.Contains(Sound(1), table.played);
        Assert.True(table.played.LastIndexOf(Sound(3)) > table.played.LastIndexOf(Sound(1)));
    }

    [Fact]
    public void Four_taps_within_the_delay_compare_first_with_second_and_third_with_fourth()
    {
        using var table = new CardTable(level: 3);
        table.WaitForDeal();
        var cards = table.cards;
        var a = cards[0];
        var b = cards.First(c => c.picture != a.picture);
        var twinA = cards.First(c => c != a && c.picture == a.picture);
        var twinB = cards.First(c => c != b && c.picture == b.picture);

        // A, B, A's twin, B's twin: neither consecutive pair matches.
        foreach (var card in new[] { a, b, twinA, twinB }) card.OnClickCard();
        // All four taps fall in the same frame, so a single delay covers both comparisons. The
        // cards are paired by tap order, A with B and twin A with twin B, although both matches
        // are present in the selection.
        table.Step(CardManager.CompareDelay + 0.05f);
        Assert.All(new[] { a, b, twinA, twinB }, c => Assert.False(c.isComplete));

        // A, its twin, B, its twin: both pairs go.
        table.Step(2 * ItemMatching.FlipTime + 0.1f);
        foreach (var card in new[] { a, twinA, b, twinB }) card.OnClickCard();
        table.Step(CardManager.CompareDelay + 0.05f);
        Assert.All(new[] { a, b, twinA, twinB }, c => Assert.True(c.isComplete));
    }

    [Fact]
    public void A_card_taken_back_before_the_comparison_leaves_one_card_that_is_not_compared()
    {
        using var table = new CardTable(level: 2);
        table.WaitForDeal();
        var cards = table.cards;
        var a = cards[0];
        var twin = cards.First(c => c != a && c.picture == a.picture);

        // A card's own turn lasts as long as the delay, so the board is asked directly.
        table.board.SelectCard(a);
        table.board.SelectCard(twin);
        table.board.RemoveCard(twin);
        Assert.Equal([a], table.board.listCardSelect);
        // When the delay that the second card started runs out, the single card left is dropped
        // from the selection without being judged.
        table.Step(CardManager.CompareDelay + 0.05f);

        Assert.False(a.isComplete || twin.isComplete);
        Assert.Empty(table.board.listCardSelect);
        // Level 2 has four pairs, so all eight cards must still be in play.
        Assert.Equal(2 * 4, table.board.TotalCardCurrent.Count);
        Assert.False(table.board.isCheck);
    }

    [Fact]
    public void Taps_during_a_turn_are_ignored()
    {
        using var table = new CardTable(level: 2);
        table.WaitForDeal();
        var a = table.cards[0];
        a.OnClickCard();
        table.Step(0.1f);
        Assert.True(a.isAction);
        // Had this tap counted, it would have taken the card back, so a card still selected and
        // listed once shows that it was ignored.
        a.OnClickCard();
        Assert.True(a.isSelected);
        Assert.Equal([a], table.board.listCardSelect);

        // Turned up in two halves, it stays up, selected, until a second card joins it.
        table.Step(2f);
        Assert.Equal(90f, BackTurn(a), 1);
        Assert.Equal(0f, FaceTurn(a), 1);
        Assert.False(a.isAction);
        Assert.True(a.isSelected);
        // One selected card starts no comparison, however long it waits.
        Assert.False(table.board.isCheck);

        // Taken back, it turns down and is free again; a tap while it turns down is ignored.
        a.OnClickCard();
        Assert.False(a.isSelected);
        Assert.Empty(table.board.listCardSelect);
        table.Step(0.1f);
        a.OnClickCard();
        Assert.False(a.isSelected);
        // The turn down began 0.1 seconds earlier, so two full flip times are enough to finish it.
        table.Step(2 * ItemMatching.FlipTime);
        Assert.Equal(0f, BackTurn(a), 1);
        Assert.False(a.isAction);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void Winning_hides_the_character_shows_the_reward_and_the_effect_and_with_adverts_on_an_interstitial(int unlockShowAds, int interShows)
    {
        ScriptedAdNetwork network = new();
        // The managers and the saved advert switch must be in place before the scene loads. The
        // scripted network lets the test count how often the interstitial was shown.
        using var table = new CardTable(level: 2, beforeLoad: () =>
        {
            PlayerPrefSave.UnlockShowAds = unlockShowAds;
            var holder = new GameObject("AdManager");
            var mediation = holder.AddComponent(new AdsMediationManager { network = network });
            holder.AddComponent(new AdManager { mediationAds = mediation });
        });
        table.Step(0.5f);
        Assert.True(table.board.iconChar!.activeSelf);
        Assert.False(table.board.fx!.activeSelf);

        table.Solve();

        Assert.False(table.board.iconChar.activeSelf);
        Assert.True(table.board.fx.activeSelf);
        var reward = ContentTables.LoadCards().levels.LevelMatches[2].Reward;
        // Formatting with the invariant culture keeps the expected text the same on machines with
        // other regional settings.
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), table.board.txtReward!.text);
        Assert.Equal(interShows, ((ScriptedAd)AdManager.Instance!.mediationAds!.interAd!).shows);
    }

    /// <summary>
    /// Picks the popup button to press. It is public because a public test method takes it as a
    /// parameter, which C# does not allow with a less accessible type.
    /// </summary>
    public enum Leave
    {
        Ads,
        Next,
        Home,
    }

    [Theory]
    [InlineData(Leave.Ads)]
    [InlineData(Leave.Next)]
    [InlineData(Leave.Home)]
    public void Every_popup_button_clicks_and_home_gives_the_farm_its_sounds_back(Leave button)
    {
        using var table = new CardTable(level: 0);
        var click = SoundTable.Load().miniGame[CardManager.SoundButton]!.name;
        var audio = AudioManager.instance!;
        // Puts the audio into its mini-game state first, so that the final checks can tell Home,
        // which unmutes the farm's music and sound, from the two buttons that leave them muted.
        audio.EnterMiniGame();
        table.Solve();
        // Waits out the popup's fade before pressing, since Tap goes through the pointer like a
        // player's touch.
        table.Step(BaseUI.FadeSeconds);
        // Clearing the board may already have recorded clicks, so the test counts before and after
        // and expects exactly one more.
        var clicks = table.played.Count(c => c == click);

        table.Tap(button switch { Leave.Ads => table.board.btnAds, Leave.Next => table.board.btnNext, _ => table.board.btnHome });

        Assert.Equal(clicks + 1, table.played.Count(c => c == click));
        Assert.Equal(button != Leave.Home, audio.sourceMusic!.mute);
        Assert.Equal(button != Leave.Home, audio.sourceSound!.mute);
    }

    [Fact]
    public void A_won_level_pays_its_reward_once_however_often_the_popup_is_pressed()
    {
        using var table = new CardTable(level: 1);
        var before = PlayerPrefSave.Money;
        var reward = table.board.reward;
        table.Solve();
        // Winning by itself pays nothing; the money arrives when a popup button is pressed.
        Assert.Equal(before, PlayerPrefSave.Money);

        table.Step(BaseUI.FadeSeconds);
        table.Tap(table.board.btnNext);
        Assert.Equal(before + reward, PlayerPrefSave.Money);
        // These calls go to the board whose popup was already used. They must neither pay again
        // nor send the player home, so the state stays MiniGame.
        table.board.ButtonNext();
        table.board.ButtonHome(true);

        Assert.Equal(before + reward, PlayerPrefSave.Money);
        Assert.Equal(GameState.MiniGame, GameStateManager.CurrentState);
        table.Step(CardTable.Frame);
        // Winning level index 1 saves index 2, and the title counts from one, hence Level 3.
        Assert.Equal(2, PlayerPrefSave.LevelCardMatching);
        Assert.Equal("Level 3", TitleOf(table));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Going_home_pays_only_from_the_win_popup(bool win, bool paid)
    {
        var events = new Sprout.Game.Tests.Progression.RecordingAnalyticsPort();
        // The port is attached to the current world, which exists only once CardTable has created
        // it, so this has to happen in beforeLoad.
        using var table = new CardTable(level: 0, beforeLoad: () => AnalyticManager.SetPort(World.Current, events));
        var before = PlayerPrefSave.Money;
        if (win) table.Solve();
        table.Step(BaseUI.FadeSeconds);
        // The popup's home button once the board is cleared; the board's own back button before.
        table.Tap(win ? table.board.btnHome : table.board.btnBack);
        table.Step(CardTable.Frame);
        // Leaving a second time must change nothing: one report, one farm load and at most one
        // payment.
        table.board.ButtonHome(win);

        Assert.Equal(paid ? before + table.board.reward : before, PlayerPrefSave.Money);
        // Reported once, the completed level being the one before the saved one.
        var (name, parameters) = Assert.Single(events.events, e => e.name == "Mini_Game_Complete");
        // Winning level 0 saves 1, so 1 - 1 = 0 is reported. Leaving without a win keeps 0 saved,
        // which gives -1.
        Assert.Equal(win ? 0 : -1, parameters[0].number);
        // The report carries the board's reward even when leaving early paid nothing.
        Assert.Equal((long)table.board.reward, parameters[1].number);
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
        Assert.Equal(1, table.farmLoads);
    }

    [Fact]
    public void The_back_key_on_the_win_popup_goes_home_with_the_reward()
    {
        using var table = new CardTable(level: 0);
        var before = PlayerPrefSave.Money;
        table.Solve();
        // Closing the popup without choosing a button counts as going home, with the reward paid.
        table.board.popupWin!.HidePopup();
        table.Step(CardTable.Frame);

        Assert.Equal(before + table.board.reward, PlayerPrefSave.Money);
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
    }

    [Fact]
    public void Going_on_reports_the_next_level_and_the_completed_one_with_its_seconds_and_reward()
    {
        var events = new Sprout.Game.Tests.Progression.RecordingAnalyticsPort();
        using var table = new CardTable(level: 3, beforeLoad: () => AnalyticManager.SetPort(World.Current, events));
        // Adds play time before solving, so that the counted seconds are well above zero and the
        // report can be checked against a real duration.
        table.Step(4f);
        table.Solve();
        var seconds = table.board.timePlayMiniGame;
        Assert.True(seconds >= 5, $"{seconds} s counted");

        table.board.ButtonNext();

        Assert.Equal(["Mini_Game_Next", "Mini_Game_Complete"], events.names);
        // Winning index 3 moves the saved level to 4, which the first event carries. The second
        // event lists the completed level 3, its reward and the seconds, in that order.
        Assert.Equal(4, events.events[0].parameters[0].number);
        var reward = (long)ContentTables.LoadCards().levels.LevelMatches[3].Reward;
        Assert.Equal([3L, reward, seconds], events.events[1].parameters.Select(p => p.number));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_leaves_for_the_farm_paying_only_a_won_level_once(bool win)
    {
        using var table = new CardTable(level: 0);
        var keys = ScriptedInputSource.AttachTo(table.world);
        var before = PlayerPrefSave.Money;
        if (win) table.Solve();

        // The key is held for one whole frame and released for the next, so the game sees a single
        // press.
        keys.KeyDown(KeyCode.Escape);
        table.Step(CardTable.Frame);
        keys.KeyUp(KeyCode.Escape);
        table.Step(CardTable.Frame);

        Assert.Equal(win ? before + table.board.reward : before, PlayerPrefSave.Money);
        Assert.Equal(GameState.Map1, GameStateManager.CurrentState);
        Assert.Equal(1, table.farmLoads);
    }

    [Fact]
    public void Next_before_the_board_is_cleared_does_nothing()
    {
        using var table = new CardTable(level: 0);
        var before = PlayerPrefSave.Money;
        // No card has been matched, so the call must leave both the money and the saved level
        // untouched.
        table.board.ButtonNext();
        Assert.Equal(before, PlayerPrefSave.Money);
        Assert.Equal(0, PlayerPrefSave.LevelCardMatching);
    }

    [Fact]
    public void The_won_level_is_saved_and_the_next_board_deals_the_next_level()
    {
        var store = new MemoryPreferenceStore();
        using (var table = new CardTable(level: 0, store: store))
        {
            table.Solve();
            table.board.ButtonNext();
            // The next level arrives by loading the scene again, which needs frames to run after
            // the button.
            table.Step(CardTable.Frame * 2);
            // Scene 2 loaded again: a new board at the next level.
            table.board = CardManager.instance!;
            Assert.Equal(2 * ContentTables.LoadCards().levels.LevelMatches[1].totalCard, table.cards.Count);
        }
        using var again = new CardTable(level: 1, store: store);
        Assert.Equal(1, PlayerPrefSave.LevelCardMatching);
    }

    [Fact]
    public void Winning_the_last_level_keeps_the_saved_level_at_the_last_index()
    {
        var last = ContentTables.LoadCards().levels.LevelMatches.Count - 1;
        using var table = new CardTable(level: last);
        table.Solve();
        // Moving on from the last index would point past the table, so the saved value has to stay
        // at Count - 1.
        Assert.Equal(last, PlayerPrefSave.LevelCardMatching);
    }

    /// <summary>
    /// Covers an index far beyond the table, a nearer one that is also outside it, and a negative
    /// one. The negative value also leads to the last level, not the first.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_saved_level_past_the_table_plays_the_last_level_and_says_so(int saved)
    {
        using var table = new CardTable(level: saved);
        var levels = ContentTables.LoadCards().levels.LevelMatches;
        Assert.Equal(2 * levels[^1].totalCard, table.cards.Count);
        Assert.True(table.log.Contains($"saved level {saved} is not in the table"));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    public void The_board_the_sprout_and_the_win_popup_keep_above_the_advert_banner(int width, int height)
    {
        AdBannerStrip? banner = null;
        // The lambda runs inside the CardTable constructor, so banner is set by the time the next
        // line uses it.
        using var table = new CardTable(level: 0, beforeLoad: () => banner = AdManagerPrefab.Build().GetComponentInChildren<AdBannerStrip>(includeInactive: true));
        banner!.Show([new AdCard("tip", "")], 0, null);
        table.world.App.ScreenWidth = width;
        table.world.App.ScreenHeight = height;
        // The screen size changes after loading, so the layout needs time to follow before any
        // rectangle is read.
        table.Step(0.5f);
        var strip = banner.panel!.GetComponent<RectTransform>()!.screenRect;

        var parts = new List<RectTransform> { table.board.iconChar!.GetComponent<RectTransform>()!, table.board.parentCard!.GetComponent<RectTransform>()! };
        // Cards are measured one by one as well, because a child can reach outside its parent's
        // rectangle.
        parts.AddRange(table.cards.Select(c => c.GetComponent<RectTransform>()!));
        // Screen y grows upwards here: a part is clear of the banner when its lower edge is at or
        // above the banner's upper edge.
        foreach (var part in parts)
            Assert.True(part.screenRect.yMin >= strip.yMax, $"{part.name} at {part.screenRect} reaches into the banner {strip} on {width}x{height}");

        table.Solve();
        table.Step(0.6f);
        foreach (var button in new[] { table.board.btnHome!, table.board.btnNext! })
        {
            var r = button.GetComponent<RectTransform>()!.screenRect;
            // The popup buttons must clear the banner and also lie fully on the screen, or a
            // player could not press them.
            Assert.True(r.yMin >= strip.yMax && r.xMin >= 0f && r.xMax <= width && r.yMax <= height, $"{button.name} at {r} on {width}x{height}");
        }
    }

    [Fact]
    public void A_watched_advert_doubles_the_reward_pays_it_at_once_and_leaving_pays_it_again()
    {
        ScriptedAdNetwork network = new();
        using var table = new CardTable(level: 0, beforeLoad: () =>
        {
            var holder = new GameObject("AdManager");
            var mediation = holder.AddComponent(new AdsMediationManager { network = network });
            holder.AddComponent(new AdManager { mediationAds = mediation });
        });
        table.Step(0.5f);
        var before = PlayerPrefSave.Money;
        var reward = table.board.reward;
        // Before the win the advert button must do nothing, so the show count stays at 0.
        table.board.ButtonAds();
        Assert.Equal(0, ((ScriptedAd)AdManager.Instance!.mediationAds!.rewardAd!).shows);
        table.Solve();

        table.Step(BaseUI.FadeSeconds);
        table.Tap(table.board.btnAds);
        var advert = (ScriptedAd)AdManager.Instance!.mediationAds!.rewardAd!;
        Assert.Equal(1, advert.shows);
        // The reward is earned before the advert closes, as when a player watches to the end.
        advert.Earn();
        advert.Close();
        table.Step(1f);

        // The doubled amount is paid as soon as the advert ends. With a reward of 5, the balance
        // rises by 10 here and by another 10 on going home, which makes the 4 * reward checked
        // last.
        Assert.Equal(before + 2 * reward, PlayerPrefSave.Money);
        Assert.Equal((2 * reward).ToString(System.Globalization.CultureInfo.InvariantCulture), table.board.txtReward!.text);
        Assert.False(table.board.btnAds!.activeSelf);
        table.board.ButtonAds();
        // Reads rewardAd afresh: the advert shown earlier counted 1, so a count of 0 means another
        // one is loaded and the second press did not show it.
        Assert.Equal(0, ((ScriptedAd)AdManager.Instance.mediationAds.rewardAd!).shows);
        table.board.ButtonHome(true);
        Assert.Equal(before + 4 * reward, PlayerPrefSave.Money);
    }

    [Fact]
    public void The_card_game_pays_into_the_saved_balance_and_shows_it()
    {
        // The balance is saved before the scene loads because the board's money text is checked
        // straight after its start.
        using var table = new CardTable(level: 0, beforeLoad: () => PlayerPrefSave.Money = 1234);
        Assert.Equal("1234", table.board.txtMoney!.text);
        table.board.ChangeMoney(66);
        Assert.Equal(1300, PlayerPrefSave.Money);
        Assert.Equal("1300", table.board.txtMoney.text);
    }

    /// <summary>
    /// Searches the world for the board and does not use table.board, which still refers to the
    /// earlier one after the scene has loaded again.
    /// </summary>
    private static string TitleOf(CardTable table) =>
        table.world.FindObjectOfType<CardManager>()!.transform.Find("Title")!.gameObject.GetComponent<Sprout.Engine.UI.Text>()!.text;

    private static float FaceTurn(ItemMatching card) => YawOf(card.objUnlock!);

    private static float BackTurn(ItemMatching card) => YawOf(card.objLock!);

    /// <summary>
    /// Gives the size of a turn about the y axis in degrees, without its direction. It holds for
    /// rotations about that axis alone, where q.Y is the sine of half the angle.
    /// </summary>
    private static float YawOf(GameObject side)
    {
        var q = side.transform.localRotation;
        // For a quarter turn q.Y is about 0.7071, whose arcsine is 45 degrees, doubled to 90. The
        // clamp keeps a value rounded slightly above 1 from turning the arcsine into NaN.
        return MathF.Abs(2f * MathF.Asin(Math.Clamp(MathF.Sqrt(q.Y * q.Y), 0f, 1f)) * 180f / MathF.PI);
    }
}
