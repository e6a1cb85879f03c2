/*
 * Takes a FieldController round its cycle of free, growing, havest and free again, checking the
 * plots shown, the saved entries, the posted player work, the sounds, the timer ring and the water
 * button. The nested Farm loads a scene with field, plots, storage, player and worker; tests then
 * fake contacts between bodies and plots and step the world. Touching a plot changes that plot at
 * once, but the field's own status follows from a check that runs per frame while the player
 * stands on it or isAuto is set. That is why tests sowing without the player on the field call
 * ActionFarmerAuto, and why many switch it off again before looking at the player's part.
 */
using Sprout.Engine;
using Sprout.Engine.Storage;
using Sprout.Engine.UI;
using static Sprout.Game.Tests.ProducerFixtures;

namespace Sprout.Game.Tests.Farm;

public class FieldControllerTests
{
    /// <summary>A field of some plots with its storage, the farmer and a field worker; all built and started.</summary>
    private sealed class Farm
    {
        public readonly World world;
        public GameManager gameManager = null!;
        public CarrierController player = null!;
        public CarrierController staff = null!;
        public StorageField storage = null!;
        public FieldController field = null!;

        /// <summary>
        /// The before action runs once the world exists and before the scene is loaded, which is
        /// the moment to write saved entries the field and plots should start from.
        /// </summary>
        public Farm(int plots = 4, int storageSlots = 8, float? timeGrow = 10f, MemoryLogSink? log = null,
            StatusField configured = StatusField.free, Action? before = null)
        {
            world = TestWorlds.Make(log);
            before?.Invoke();
            LoadScene(world, () =>
            {
                gameManager = GameManager(out player);
                staff = Carrier("FarmStaff", new Vector3(0, 0, -40));
                storage = Storage(new Vector3(-5, 0, 0), storageSlots);
                // The first plot stands at this position and the next one 2 further along x. Tests
                // that write saved entries by position repeat these numbers, so they must change
                // together.
                field = Field(new Vector3(10, 0, 0), plots, storage, timeGrow, configured);
            });
            world.Step(1f / 60f);
        }

        public ItemOnField[] Plots => this.field.ListItemOnField;

        public Image Timer => this.field.imgTime!;

        /// <summary>
        /// The touches sow the plots; the extra frame gives the field the chance to notice. It
        /// turns growing in that frame if the player is on it or a worker is assigned, and
        /// otherwise stays free.
        /// </summary>
        public void SowAll(Component body)
        {
            foreach (var plot in Plots) Contacts.Touch(plot, body);
            world.Step(1f / 60f);
        }

        /// <summary>
        /// Does the same as SowAll: the field's status, not the caller, decides whether a touch
        /// sows, harvests or does nothing.
        /// </summary>
        public void HarvestAll(Component body)
        {
            foreach (var plot in Plots) Contacts.Touch(plot, body);
            world.Step(1f / 60f);
        }

        /// <summary>What each plot shows: "-" empty, "0" the growing plant, "1" the ripe one.</summary>
        public string Display() => string.Concat(Plots.Select(p =>
            p.objStatus[1].activeSelf ? "1" : p.objStatus[0].activeSelf ? "0" : "-"));

        /// <summary>What each plot saved: "T" for "True", "F" for "False", "?" for anything else or nothing.</summary>
        public string SavedPlots() => string.Concat(Plots.Select(p => SavedText("StatusItemOnField", p) switch
        {
            "True" => "T",
            "False" => "F",
            _ => "?",
        }));
    }

    [Fact]
    public void Start_registers_the_field_hides_the_timer_and_links_every_plot()
    {
        var farm = new Farm(plots: 3);
        Assert.Equal([farm.field], farm.gameManager.ListFieldUnlocked);
        Assert.False(farm.field.objTimer!.activeSelf);
        Assert.All(farm.Plots, p => Assert.Same(farm.field, p.fieldController));
        Assert.Equal(StatusField.free, farm.field.currentStatus);
        // Nothing was saved before, so these entries show that starting the field writes its
        // status and its plots' state back.
        Assert.Equal("free", SavedText("statusField", farm.field));
        Assert.Equal("FFF", farm.SavedPlots());
    }

    [Fact]
    public void Sowing_the_last_plot_while_on_the_field_turns_it_growing_at_the_next_frame_with_the_timer_at_zero()
    {
        var farm = new Farm(plots: 3);
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        Assert.Equal([StatusPlayer.gieohat], anims);

        foreach (var plot in farm.Plots) Contacts.Touch(plot, farm.player);
        // All plots are sown and saved by now, yet the status waits for the frame's check.
        Assert.Equal(StatusField.free, farm.field.currentStatus);
        Assert.Equal("000", farm.Display());
        Assert.Equal("TTT", farm.SavedPlots());

        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        Assert.Equal("growing", SavedText("statusField", farm.field));
        Assert.True(farm.field.objTimer!.activeSelf);
        Assert.Equal(0f, farm.Timer.fillAmount);
        // With nothing left to sow, the player is released from the sowing work posted on entry.
        Assert.Equal(StatusPlayer.free, anims[^1]);
    }

    [Fact]
    public void Partial_sowing_stays_across_leaving_the_field_and_a_restart()
    {
        var farm = new Farm(plots: 4);
        Contacts.Enter(farm.field, farm.player);
        Contacts.Touch(farm.Plots[0], farm.player);
        Contacts.Touch(farm.Plots[2], farm.player);
        Contacts.Exit(farm.field, farm.player);
        // Stepping on after the player has left shows that two sown plots out of four neither grow
        // nor get lost.
        farm.world.StepSeconds(1f);
        Assert.Equal("0-0-", farm.Display());

        Reload(farm.world);
        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.free, farm.field.currentStatus);
        // Plots are restored one by one from their own entries, so the gaps stay where they were.
        Assert.Equal([true, false, true, false], farm.Plots.Select(p => p.onTree));
        Assert.Equal("0-0-", farm.Display());
        Assert.Equal("TFTF", farm.SavedPlots());
    }

    [Theory]
    [InlineData(10f, 10)]
    [InlineData(7.5f, 8)]
    [InlineData(1f, 1)]
    [InlineData(null, 10)] // a field given no growth time grows for 10 s
    public void The_growth_ends_on_tick_ceiling_of_the_growth_time(float? timeGrow, int ticks)
    {
        var farm = new Farm(timeGrow: timeGrow);
        farm.SowAll(farm.staff);
        // The worker's touches alone left the field free; assigning the worker makes the next
        // frame start the growth, so the time below counts from there.
        farm.field.ActionFarmerAuto();
        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);

        // Checks from 0.1 s before the expected tick to 0.1 s after it, so for 7.5 s the field
        // must still be growing at 7.9 and ripe at 8.1.
        farm.world.StepSeconds(ticks - 0.1f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        farm.world.StepSeconds(0.2f);
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        Assert.Equal("havest", SavedText("statusField", farm.field));
        Assert.Equal("1111", farm.Display());
        Assert.False(farm.field.objTimer!.activeSelf);
    }

    [Fact]
    public void The_timer_fills_one_step_per_tick_towards_the_share_grown()
    {
        var farm = new Farm(timeGrow: 4f);
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        farm.world.StepSeconds(2.99f);
        // Two ticks tweened to 1/4 and 2/4; the third tween is just starting.
        Assert.InRange(farm.Timer.fillAmount, 0.49f, 0.51f);
        farm.world.StepSeconds(1.02f);
        // Now just past four seconds: the third tween has reached 3/4 and the one started by the
        // fourth tick has barely moved, so the ring trails the status by about a second.
        Assert.InRange(farm.Timer.fillAmount, 0.75f, 0.8f);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void Watering_every_plot_ends_the_growth_at_the_next_tick_some_plots_change_nothing(int watered, bool endsEarly)
    {
        var farm = new Farm(plots: 4, timeGrow: 10f);
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        // Two ticks have passed, so the next one is half a second away and well inside the
        // one-second step below.
        farm.world.StepSeconds(2.5f);

        farm.field.watering = true; // the watering button was pressed
        for (var i = 0; i < watered; i++) Contacts.Stay(farm.Plots[i], farm.player);
        // A watered plot shows the ripe plant at once, before the field itself has ripened, and
        // the rest keep the growing one.
        Assert.Equal(string.Concat(Enumerable.Range(0, 4).Select(i => i < watered ? "1" : "0")), farm.Display());

        farm.world.StepSeconds(1f);
        Assert.Equal(endsEarly ? StatusField.havest : StatusField.growing, farm.field.currentStatus);
        // Ripening clears the watering state on the field and its plots, so the next crop starts
        // unwatered, and sends the player on to harvesting.
        if (endsEarly)
        {
            Assert.False(farm.field.watering);
            Assert.Equal(StatusPlayer.thuhoach, anims[^1]);
            Assert.All(farm.Plots, p => Assert.False(p.isWater));
        }

        // 2.5 + 1 + 7 = 10.5 s in total, past the normal end, so partly watered fields ripen at
        // their usual time.
        farm.world.StepSeconds(7f);
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
    }

    /// <summary>
    /// The water button is there exactly while the farmer stands on a growing field. Steps: "enter", "leave",
    /// "sow" (every plot), "ripen" (the growth runs out), "harvest" (every plot).
    /// </summary>
    [Theory]
    [InlineData("enter sow", true)]
    [InlineData("enter sow ripen", false)]
    [InlineData("enter sow ripen harvest", false)]
    [InlineData("enter sow leave", false)]
    [InlineData("sow enter", true)]
    [InlineData("sow enter leave enter", true)]
    [InlineData("enter sow leave ripen enter", false)]
    [InlineData("enter", false)]
    public void The_water_button_shows_only_while_the_farmer_stands_on_a_growing_field(string steps, bool shown)
    {
        var farm = new Farm(plots: 2, timeGrow: 4f);
        // Starts hidden and is put in place before the first contact, so its final state comes
        // from the steps alone.
        var water = new GameObject("BtnWater").AddComponent<Button>();
        water.gameObject.SetActive(false);
        farm.gameManager.uIController.btnWater = water;

        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "enter": Contacts.Enter(farm.field, farm.player); break;
                case "leave": Contacts.Exit(farm.field, farm.player); break;
                case "sow": farm.SowAll(farm.player); break;
                // Longer than the 4 s growth, so the field ripens whether or not the farmer is
                // still on it.
                case "ripen": farm.world.StepSeconds(4.5f); break;
                case "harvest": farm.HarvestAll(farm.player); break;
            }
            // Gives the field a frame after each step. In "sow enter" the sown field stays free
            // until the farmer arrives; his entry turns it growing, and the button has to appear
            // then.
            farm.world.Step(1f / 60f);
        }

        Assert.Equal(shown, water.gameObject.activeSelf);
    }

    [Fact]
    public void Plots_are_not_watered_before_the_button_is_pressed_nor_by_staff()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.player);
        farm.field.ActionFarmerAuto();
        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);

        // Standing on a plot of a growing field does nothing while watering is false.
        Contacts.Stay(farm.Plots[0], farm.player);
        Assert.False(farm.Plots[0].isWater);

        // Even with watering set, contacts by the worker must leave the plots dry.
        farm.field.watering = true;
        Contacts.Stay(farm.Plots[0], farm.staff);
        Contacts.Stay(farm.Plots[1], farm.staff);
        Assert.All(farm.Plots, p => Assert.False(p.isWater));
        Assert.Equal("00", farm.Display());
    }

    [Fact]
    public void Leaving_the_field_posts_free()
    {
        var farm = new Farm(plots: 2);
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        farm.field.watering = true;
        // The player leaves while watering, and free must still be the last thing posted.
        Contacts.Exit(farm.field, farm.player);
        Assert.False(farm.field.playerOnField);
        Assert.Equal(StatusPlayer.free, anims[^1]);
    }

    [Theory]
    [InlineData(StatusField.free, StatusPlayer.gieohat)]
    [InlineData(StatusField.havest, StatusPlayer.thuhoach)]
    public void Entering_the_field_posts_the_work_of_its_status(StatusField status, StatusPlayer expected)
    {
        var farm = new Farm(plots: 2);
        if (status == StatusField.havest)
        {
            farm.SowAll(farm.staff);
            farm.field.ActionFarmerAuto();
            farm.world.StepSeconds(11f);
            // Takes the worker off, so what follows comes from the player's entry alone.
            farm.field.TurnOffAutoFarmer();
        }
        Assert.Equal(status, farm.field.currentStatus);
        // Recording starts after the setup, so the last entry stems from the entry below.
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        Assert.True(farm.field.playerOnField);
        Assert.Equal(expected, anims[^1]);
    }

    /// <summary>
    /// Growing is the one status without a matching job on entry; watering is posted by the button
    /// press instead.
    /// </summary>
    [Fact]
    public void Entering_a_growing_field_posts_no_work()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.staff);
        farm.field.ActionFarmerAuto();
        farm.world.Step(1f / 60f);
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        Assert.Empty(anims);
    }

    [Fact]
    public void Bodies_with_other_tags_neither_enter_the_field_nor_touch_its_plots()
    {
        var farm = new Farm(plots: 2);
        // Carries a tag that is neither the player's nor the field worker's, so the contacts must
        // be ignored by field and plots alike.
        var customer = Carrier("Customer", Vector3.Zero);
        Contacts.Enter(farm.field, customer);
        Contacts.Touch(farm.Plots[0], customer);
        Assert.False(farm.field.playerOnField);
        Assert.False(farm.Plots[0].onTree);
    }

    [Fact]
    public void With_room_for_two_items_two_plots_are_harvested_and_the_rest_stay_ripe()
    {
        var farm = new Farm(plots: 4, storageSlots: 6);
        // Four of six slots are taken, which leaves room for two of the four plots.
        for (var i = 0; i < 4; i++) farm.storage.AddItemInStorage();
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        farm.world.StepSeconds(10.2f);
        Assert.Equal(StatusField.havest, farm.field.currentStatus);

        farm.HarvestAll(farm.player);
        Assert.Equal(6, farm.storage.totalCurrent);
        // Plots are touched in order, so the first two fill the storage. A plot that finds no room
        // keeps its plant, both on screen and in its saved entry, and the field stays ripe because
        // of it.
        Assert.Equal("--11", farm.Display());
        Assert.Equal("FFTT", farm.SavedPlots());
        Assert.Equal(StatusField.havest, farm.field.currentStatus);

        farm.storage.RemoveItemStorage();
        farm.storage.RemoveItemStorage();
        // Touches all four again; the two already empty give nothing, so the storage ends at 6 and
        // the last plant leaves the field free.
        farm.HarvestAll(farm.player);
        Assert.Equal(6, farm.storage.totalCurrent);
        Assert.Equal(StatusField.free, farm.field.currentStatus);
    }

    [Fact]
    public void After_the_last_harvest_the_field_is_free_saved_as_free_and_every_plot_empty()
    {
        var farm = new Farm(plots: 3);
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        farm.world.StepSeconds(10.2f);
        farm.HarvestAll(farm.player);

        Assert.Equal(StatusField.free, farm.field.currentStatus);
        Assert.Equal("free", SavedText("statusField", farm.field));
        Assert.Equal("---", farm.Display());
        Assert.Equal("FFF", farm.SavedPlots());
        Assert.Equal(3, farm.storage.totalCurrent);
        // The player still stands there, so the freed field at once asks for sowing again.
        Assert.Equal(StatusPlayer.gieohat, anims[^1]);
    }

    [Fact]
    public void Touching_an_empty_plot_of_a_ripe_field_harvests_nothing()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.player);
        farm.field.ActionFarmerAuto();
        farm.world.StepSeconds(10.2f);
        farm.field.TurnOffAutoFarmer();
        Contacts.Touch(farm.Plots[0], farm.player);
        // The second touch meets an empty plot. The other plot is still ripe, so the field has not
        // turned free and this touch cannot sow either.
        Contacts.Touch(farm.Plots[0], farm.player);
        Assert.Equal(1, farm.storage.totalCurrent);
    }

    [Fact]
    public void Touching_plots_of_a_growing_field_changes_nothing()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.player);
        farm.field.ActionFarmerAuto();
        farm.world.Step(1f / 60f);
        // Named for harvesting, but on a growing field these touches must neither take a plant nor
        // add an item.
        farm.HarvestAll(farm.player);
        Assert.Equal("00", farm.Display());
        Assert.Equal(0, farm.storage.totalCurrent);
    }

    [Fact]
    public void Restarting_during_growth_grows_again_from_zero_with_the_timer_shown()
    {
        var farm = new Farm(plots: 2, timeGrow: 10f);
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        // Six of ten seconds pass and are then lost: the status is saved, the progress is not.
        farm.world.StepSeconds(6f);

        Reload(farm.world);
        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        Assert.True(farm.field.objTimer!.activeSelf);
        Assert.Equal(0f, farm.Timer.fillAmount);
        Assert.Equal("00", farm.Display());

        // Without a fresh start the field would have ripened about 4 s after the reload; it must
        // still be growing at 9.8 s and ripe by 10.2 s.
        farm.world.StepSeconds(9.8f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        farm.world.StepSeconds(0.4f);
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        Assert.False(farm.field.objTimer!.activeSelf);
    }

    [Fact]
    public void A_field_saved_ripe_shows_the_ripe_plants_of_the_plots_saved_as_sown()
    {
        var at = new Vector3(10, 0, 0);
        var farm = new Farm(plots: 3, before: () =>
        {
            PlayerPrefs.SetString(PositionKey.Of("statusField", at), "havest");
            // The offset of 2 along x addresses the second plot alone, which is why the middle one
            // shows ripe and the others, having no entry, stay empty.
            PlayerPrefs.SetString(PositionKey.Of("StatusItemOnField", at + new Vector3(2, 0, 0)), "True");
        });
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        Assert.Equal("-1-", farm.Display());
        Assert.False(farm.field.objTimer!.activeSelf);
    }

    /// <summary>
    /// Missing or blank text takes the configured status, here havest, without a log line. Other
    /// text must be an exact status name: "harvest" is not how the name is spelled, "Growing"
    /// differs in case and "1" is a number, so all three read free and are logged.
    /// </summary>
    [Theory]
    [InlineData(null, StatusField.havest, false)]
    [InlineData("", StatusField.havest, false)]
    [InlineData("free", StatusField.free, false)]
    [InlineData("growing", StatusField.growing, false)]
    [InlineData("havest", StatusField.havest, false)]
    [InlineData("harvest", StatusField.free, true)]
    [InlineData("Growing", StatusField.free, true)]
    [InlineData("1", StatusField.free, true)]
    public void The_saved_status_is_read_by_name_and_unreadable_text_reads_free(string? saved, StatusField expected, bool logged)
    {
        var log = new MemoryLogSink();
        var at = new Vector3(10, 0, 0);
        // Plots saved as sown, so a ripe or growing field is consistent.
        var farm = new Farm(plots: 2, log: log, configured: StatusField.havest, before: () =>
        {
            if (saved != null) PlayerPrefs.SetString(PositionKey.Of("statusField", at), saved);
            PlayerPrefs.SetString(PositionKey.Of("StatusItemOnField", at), "True");
            PlayerPrefs.SetString(PositionKey.Of("StatusItemOnField", at + new Vector3(2, 0, 0)), "True");
        });
        Assert.Equal(expected, farm.field.currentStatus);
        // Whatever was read is written back by name, so unreadable text does not survive the
        // start.
        Assert.Equal(expected.ToString(), SavedText("statusField", farm.field));
        Assert.Equal(logged, log.Contains("unreadable"));
    }

    /// <summary>
    /// Unlike the field's status, a plot's blank text counts as unreadable and is logged, while a
    /// missing entry is quietly empty.
    /// </summary>
    [Theory]
    [InlineData(null, "-", false)]
    [InlineData("True", "1", false)]
    [InlineData("true", "1", false)]
    [InlineData("FALSE", "-", false)]
    [InlineData("False", "-", false)]
    [InlineData("yes", "-", true)]
    [InlineData("", "-", true)]
    public void A_plot_reads_its_saved_plant_case_insensitively_and_unreadable_text_as_empty(string? saved, string shows, bool logged)
    {
        var log = new MemoryLogSink();
        var at = new Vector3(10, 0, 0);
        var farm = new Farm(plots: 1, log: log, before: () =>
        {
            // The field has to be ripe, since that is what makes a sown plot show "1".
            PlayerPrefs.SetString(PositionKey.Of("statusField", at), "havest");
            if (saved != null) PlayerPrefs.SetString(PositionKey.Of("StatusItemOnField", at), saved);
        });
        Assert.Equal(shows, farm.Display());
        Assert.Equal(logged, log.Contains("unreadable"));
    }

    [Fact]
    public void A_farm_worker_sows_and_harvests_as_the_player_does()
    {
        var farm = new Farm(plots: 3);
        var anims = RecordAnims();
        // Assigned before sowing, so the single frame inside SowAll is enough to turn the field
        // growing.
        farm.field.ActionFarmerAuto();
        farm.SowAll(farm.staff);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        farm.world.StepSeconds(10.2f);
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        farm.HarvestAll(farm.staff);
        Assert.Equal(StatusField.free, farm.field.currentStatus);
        Assert.Equal(3, farm.storage.totalCurrent);
        Assert.Empty(anims); // the player was never on the field
    }

    // ---- sounds and the watering button -------------------------------------------------------------

    [Fact]
    public void Every_plot_touched_on_a_free_field_sounds_14_and_a_growing_field_is_silent()
    {
        var farm = new Farm(plots: 3);
        var sounds = new SoundLog(farm.world);

        Contacts.Touch(farm.Plots[0], farm.player);
        // The same plot again: sowing a plot that is already sown still sounds, which makes four
        // sounds for three plots.
        Contacts.Touch(farm.Plots[0], farm.staff);
        Contacts.Touch(farm.Plots[1], farm.player);
        Contacts.Touch(farm.Plots[2], farm.player);
        var whileFree = sounds.Played;
        farm.field.ActionFarmerAuto();
        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        // Adds nothing to the log, so the list after these touches must equal the one taken
        // before.
        foreach (var plot in farm.Plots) Contacts.Touch(plot, farm.player);

        Assert.Equal([14, 14, 14, 14], whileFree);
        Assert.Equal([14, 14, 14, 14], sounds.Played);
    }

    [Fact]
    public void Each_plot_harvested_sounds_9_10_or_11_with_equal_chance_and_a_plot_left_alone_is_silent()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.staff);
        farm.field.ActionFarmerAuto();
        farm.world.StepSeconds(10.2f);
        farm.field.TurnOffAutoFarmer();
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        var sounds = new SoundLog(farm.world);
        var plot = farm.Plots[0];

        // The other plot keeps the field ripe while this one is harvested again and again.
        const int Harvests = 600;
        for (var i = 0; i < Harvests; i++)
        {
            // Puts the plant back by hand, which lets one plot be harvested over and over without
            // going through growth.
            plot.onTree = true;
            Contacts.Touch(plot, i % 2 == 0 ? farm.player : farm.staff);
            // Takes the item out again; otherwise the storage would be full after eight rounds and
            // the remaining touches would be silent.
            farm.storage.RemoveItemStorage();
        }
        var counts = sounds.Played.GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
        sounds.Clear();
        Contacts.Touch(plot, farm.player); // nothing left to harvest here
        // The loop left the storage empty, so eight items fill its eight slots and the ripe plot
        // touched next cannot be harvested.
        for (var i = 0; i < 8; i++) farm.storage.AddItemInStorage();
        Contacts.Touch(farm.Plots[1], farm.player); // storage full

        Assert.Equal([9, 10, 11], counts.Keys.Order());
        Assert.Equal(Harvests, counts.Values.Sum());
        // The expected count is 600 / 3 = 200, accepted from 155 to 245. The standard deviation is
        // about 11.5, so the margin is nearly four of them and a fair draw rarely falls outside.
        Assert.All(counts.Values, n => Assert.InRange(n, Harvests / 3 - 45, Harvests / 3 + 45));
        Assert.Empty(sounds.Played);
        Assert.True(farm.Plots[1].onTree);
    }

    [Fact]
    public void The_watering_button_is_offered_on_a_growing_field_and_a_press_lets_the_farmer_water_it()
    {
        var farm = new Farm(plots: 2, timeGrow: 10f);
        var button = farm.gameManager.uIController.btnWater!;
        var anims = RecordAnims();
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        Assert.True(button.gameObject.activeSelf);
        Assert.False(farm.field.watering);

        // Before the press, standing on the plots waters nothing.
        Contacts.Stay(farm.Plots[0], farm.player);
        Assert.False(farm.Plots[0].isWater);

        // The press does three things at once: it hides the button, allows watering and posts the
        // watering work.
        button.onClick.Invoke();
        Assert.False(button.gameObject.activeSelf);
        Assert.True(farm.field.watering);
        Assert.Equal(StatusPlayer.tuoinuoc, anims[^1]);

        foreach (var plot in farm.Plots) Contacts.Stay(plot, farm.player);
        Assert.Equal("11", farm.Display());
        Assert.All(farm.Plots, p => Assert.False(p.objStatus[0].activeSelf));
        // One second is sure to contain the next tick, and a fully watered field ends its growth
        // there instead of after ten.
        farm.world.StepSeconds(1f);
        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        Assert.False(farm.field.watering);
    }

    [Fact]
    public void Leaving_a_growing_field_hides_the_button_and_takes_the_watering_can_away()
    {
        var farm = new Farm(plots: 2);
        var button = farm.gameManager.uIController.btnWater!;
        farm.SowAll(farm.staff);
        farm.field.ActionFarmerAuto();
        farm.world.Step(1f / 60f);
        // With the worker gone, the field's reactions below depend on the player alone.
        farm.field.TurnOffAutoFarmer();
        var anims = RecordAnims();

        Contacts.Enter(farm.field, farm.player);
        // Read now because the press on the next line hides the button.
        var offered = button.gameObject.activeSelf;
        button.onClick.Invoke();
        Contacts.Exit(farm.field, farm.player);
        var wateringAfterLeaving = farm.field.watering;

        // A press of a handler left from this field while the farmer stands elsewhere lets nobody water.
        button.gameObject.SetActive(true);
        button.onClick.Invoke();
        Contacts.Stay(farm.Plots[0], farm.player);

        Assert.True(offered);
        Assert.False(wateringAfterLeaving);
        Assert.False(farm.field.watering);
        Assert.False(farm.Plots[0].isWater);
        // The first two posts come from the press and from leaving. The late press still posts the
        // watering work, but leaves watering false, so the plot stays dry.
        Assert.Equal([StatusPlayer.tuoinuoc, StatusPlayer.free, StatusPlayer.tuoinuoc], anims);
    }

    [Fact]
    public void While_the_farmer_stands_on_a_ripe_field_harvesting_is_posted_every_frame()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.staff);
        farm.field.ActionFarmerAuto();
        farm.world.StepSeconds(10.2f);
        farm.field.TurnOffAutoFarmer();
        Contacts.Enter(farm.field, farm.player);
        // Recording starts after the entry, whose own post would otherwise make six.
        var anims = RecordAnims();

        for (var i = 0; i < 5; i++) farm.world.Step(1f / 60f);

        // Exactly one post per frame: five frames, five posts, with no harvest taking place in
        // between.
        Assert.Equal(Enumerable.Repeat(StatusPlayer.thuhoach, 5), anims);
    }

    [Fact]
    public void A_worker_taken_off_the_field_leaves_it_unchecked()
    {
        var farm = new Farm(plots: 2);
        farm.field.ActionFarmerAuto();
        // Undoes the assignment before a single frame has run, so no check sees the plots sown
        // afterwards.
        farm.field.TurnOffAutoFarmer();
        farm.SowAll(farm.staff);
        farm.world.StepSeconds(1f);
        Assert.False(farm.field.isAuto);
        Assert.Equal(StatusField.free, farm.field.currentStatus);
    }

    [Fact]
    public void Ripening_while_the_farmer_stands_on_a_field_restored_as_growing_sets_him_harvesting()
    {
        var farm = new Farm(plots: 2, timeGrow: 3f);
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        // The reload brings back a growing field but not the player's presence, so he has to enter
        // it again below.
        Reload(farm.world);
        farm.world.Step(1f / 60f);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
        Contacts.Enter(farm.field, farm.player);
        var anims = RecordAnims();
        // Set without watering a plot, so the growth runs its full 3 s and the ripening itself has
        // to clear the flag.
        farm.field.watering = true;

        farm.world.StepSeconds(3.1f);

        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        // Entering a growing field posts nothing, so the first post must come from the ripening;
        // posts on later frames may follow it.
        Assert.Equal(StatusPlayer.thuhoach, anims[0]);
        Assert.False(farm.field.watering);
    }

    [Fact]
    public void A_field_sown_again_right_after_a_watered_harvest_starts_its_ring_from_empty()
    {
        var farm = new Farm(plots: 2, timeGrow: 10f);
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        farm.world.StepSeconds(2.5f);
        farm.field.watering = true;
        foreach (var plot in farm.Plots) Contacts.Stay(plot, farm.player);
        // The last tick tweens the ring towards full over a second; harvest and sow again within it.
        Assert.True(farm.world.StepUntil(() => farm.field.currentStatus == StatusField.havest, 1.1f));
        // Harvesting and sowing take one frame each, so the old tween towards full still has most
        // of its second to run when the new growth starts.
        farm.HarvestAll(farm.player);
        farm.SowAll(farm.player);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);

        farm.world.StepSeconds(0.5f);

        // The new growth has not ticked after half a second, so a ring above zero could only come
        // from the previous crop's tween.
        Assert.Equal(0f, farm.Timer.fillAmount);
    }

    [Fact]
    public void A_growth_time_of_nothing_fills_the_ring_at_the_first_tick()
    {
        var farm = new Farm(plots: 1, timeGrow: 0f);
        Contacts.Enter(farm.field, farm.player);
        farm.SowAll(farm.player);
        Assert.Equal(StatusField.growing, farm.field.currentStatus);

        // The first tick ripens the field at one second and the tween to full takes another, so by
        // 2.5 s the ring must stand at exactly 1. With a growth time of zero this share cannot
        // come from a plain division by that time.
        farm.world.StepSeconds(2.5f);

        Assert.Equal(StatusField.havest, farm.field.currentStatus);
        Assert.Equal(1f, farm.Timer.fillAmount);
    }

    [Fact]
    public void Without_the_player_or_a_worker_a_fully_sown_field_waits_for_a_check()
    {
        var farm = new Farm(plots: 2);
        farm.SowAll(farm.staff);
        farm.world.StepSeconds(1f);
        Assert.Equal(StatusField.free, farm.field.currentStatus);
        Contacts.Enter(farm.field, farm.player);
        // No frame is stepped after the entry, so entering runs the check itself and finds the
        // plots already sown.
        Assert.Equal(StatusField.growing, farm.field.currentStatus);
    }
}
