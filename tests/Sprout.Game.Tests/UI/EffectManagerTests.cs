/*
 * Tests the effects that the effect manager spawns: product and bill flights, timed effects and
 * the spray of money on the screen. A HudWorld supplies the manager, the player and the HUD; a
 * test spawns something, finds the copy by name or as the newest child, and advances time to watch
 * it move and switch off. Copies are pooled, so a switched-off object remains in the scene and
 * later spawns take it up again; counts therefore separate active copies from all copies.
 */
using Sprout.Engine;
using Sprout.Engine.Timing;

namespace Sprout.Game.Tests.UI;

public sealed class EffectManagerTests
{
    private static GameObject Point(string name, Vector3 at)
    {
        var point = new GameObject(name);
        point.transform.position = at;
        return point;
    }

    /// <summary>
    /// Takes the last root object of that name, switched off or not, and so finds the newest copy
    /// if the name occurs more than once.
    /// </summary>
    private static GameObject? Flying(World world, string name) =>
        world.Scenes.ActiveScene.GetRootGameObjects().LastOrDefault(o => o.name == name);

    [Fact]
    public void Product_flight_lands_where_the_target_was_at_the_start_and_calls_back_after_switching_off()
    {
        using var map = new HudWorld();
        map.Step();
        var start = Point("Start", new Vector3(0f, 1f, 0f));
        var end = Point("End", new Vector3(6f, 0f, 2f));
        var product = map.gameManager.DataProduct.listProduct[3];
        // Stays null until the callback runs, which ends the stepping loop and keeps a missing
        // callback apart from one that saw an active copy.
        bool? activeAtCallback = null;
        Vector3 landedAt = default;
        GameObject? copy = null;

        map.effects.SpawnProductMove(3, start.transform, end.transform, 0.3f, () =>
        {
            activeAtCallback = copy!.activeSelf;
            landedAt = copy.transform.position;
        });
        // Assigned only after the spawn returns; the callback can use it because the flight ends
        // in a later step.
        copy = Flying(map.world, "Product_" + product.name);
        Assert.NotNull(copy);
        Assert.Equal(start.transform.position, copy!.transform.position);

        // Moved in mid-flight: the copy must still land at (6, 0, 2), where the target stood at
        // launch.
        end.transform.position = new Vector3(-20f, 5f, -20f);
        var highest = 0f;
        for (var i = 0; i < 30 && activeAtCallback == null; i++)
        {
            map.Step();
            highest = MathF.Max(highest, copy.transform.position.Y);
        }

        // Fails on null as well, so it also proves that the callback ran.
        Assert.False(activeAtCallback);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, 2f), landedAt) < 1e-4f, $"landed at {landedAt}");
        // The ends lie at heights 1 and 0, so a peak above 3.5 shows an arc and not a straight
        // line.
        Assert.InRange(highest, 3.5f, 4.6f);
    }

    [Fact]
    public void Flights_reuse_the_pooled_copies()
    {
        using var map = new HudWorld();
        map.Step();
        var start = Point("Start", Vector3.Zero);
        var end = Point("End", Vector3.UnitX);
        var name = "Product_" + map.gameManager.DataProduct.listProduct[0].name;

        for (var round = 0; round < 3; round++)
        {
            map.effects.SpawnProductMove(0, start.transform, end.transform, 0.3f, null);
            map.effects.SpawnProductMove(0, start.transform, end.transform, 0.3f, null);
            // Half a second outlasts the 0.3 second flight, so both copies are free before the
            // next round. Six flights then need only two objects.
            map.Seconds(0.5f);
        }

        Assert.Equal(2, map.world.Scenes.ActiveScene.GetRootGameObjects().Count(o => o.name == name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999)]
    public void Product_flight_without_a_model_calls_back_at_once(int id)
    {
        var log = new MemoryLogSink();
        using var map = new HudWorld(log: log);
        map.Step();
        var ran = 0;

        map.effects.SpawnProductMove(id, map.player.transform, map.player.transform, 0.3f, () => ran++);

        // No step lies between the spawn and this check, so the callback must have run inside the
        // call, and once only. Callers waiting for a landing are thus not left hanging.
        Assert.Equal(1, ran);
        Assert.True(log.Contains($"no model for product {id}"));
    }

    [Fact]
    public void Money_bill_flies_to_where_the_target_was_and_switches_off()
    {
        using var map = new HudWorld();
        map.Step();
        var start = Point("Start", Vector3.Zero);
        var end = Point("End", new Vector3(0f, 0f, 5f));

        map.effects.SpawnMoney(start.transform, end.transform, 0.5f);
        var bill = Flying(map.world, "Fx_MoneyBill")!;
        end.transform.position = new Vector3(9f, 9f, 9f);
        // The checks fall on both sides of the half-second flight: still showing at 0.45, switched
        // off at 0.55.
        map.Seconds(0.45f);
        Assert.True(bill.activeSelf);
        map.Seconds(0.1f);

        Assert.False(bill.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 5f), bill.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Effect_sits_at_its_spawn_point_under_its_parent_and_switches_off_after_its_time(bool withParent)
    {
        using var map = new HudWorld();
        map.Step();
        var anchor = Point("Anchor", new Vector3(3f, 2f, 1f));
        var parent = withParent ? Point("Customer", new Vector3(-4f, 0f, 0f)).transform : null;

        map.effects.SpawnFx(5, anchor.transform, 3f, parent);
        // Without a parent the effect goes under the manager itself; in both cases the newest
        // child is the one just spawned.
        var fx = (parent ?? map.effects.transform).Children[^1].gameObject;

        Assert.Equal("Fx_Happy", fx.name);
        // Compares world positions: with the parent at (-4, 0, 0) the effect must still sit at the
        // anchor and not be shifted by the parent.
        Assert.Equal(anchor.transform.position, fx.transform.position);
        Assert.True(Assert.IsAssignableFrom<TimerHandle>(map.effects.disposable).IsActive);
        map.Seconds(2.9f);
        Assert.True(fx.activeSelf);
        map.Seconds(0.2f);
        Assert.False(fx.activeSelf);
    }

    [Fact]
    public void An_effect_whose_parent_went_back_to_its_pool_first_is_reused_by_the_next_spawn()
    {
        using var map = new HudWorld();
        map.Step();
        var customer = Point("Customer", Vector3.Zero);
        map.effects.SpawnFx(5, customer.transform, 3f, customer.transform);
        var fx = customer.transform.Children[^1].gameObject;

        // The parent is switched off while the effect's three seconds are still running. The
        // effect must nevertheless become free when its time is up.
        customer.SetActive(false);
        map.Seconds(3.1f);
        map.effects.SpawnFx(5, map.player.transform, 3f, null);

        Assert.Same(fx, map.effects.transform.Children[^1].gameObject);
        // Reuse has to move the effect out from under the old customer, or it would stay hidden
        // with it.
        Assert.Empty(customer.transform.Children);
    }

    [Fact]
    public void Each_effect_keeps_its_own_timer_and_the_latest_is_remembered()
    {
        using var map = new HudWorld();
        map.Step();
        var anchor = Point("Anchor", Vector3.Zero);

        map.effects.SpawnFx(2, anchor.transform, 1f, null);
        var first = map.effects.disposable;
        var firstFx = map.effects.transform.Children[^1].gameObject;
        map.effects.SpawnFx(2, anchor.transform, 3f, null);
        var secondFx = map.effects.transform.Children[^1].gameObject;

        // The field holds only the newest handle, yet the first effect's timer must go on: at 1.1
        // seconds the one-second effect is off and the three-second one still shows.
        Assert.NotSame(first, map.effects.disposable);
        map.Seconds(1.1f);
        Assert.False(firstFx.activeSelf);
        Assert.True(secondFx.activeSelf);
    }

    [Fact]
    public void Effect_pops_in_when_switched_on()
    {
        using var map = new HudWorld();
        map.Step();
        map.effects.SpawnFx(0, map.player.transform, 3f, null);
        var fx = map.effects.transform.Children[^1];

        // Read before any step, so the scale of zero is where the pop starts; half a second later
        // it has reached full size.
        Assert.Equal(Vector3.Zero, fx.localScale);
        map.Seconds(0.5f);
        Assert.Equal(Vector3.One, fx.localScale);
    }

    [Fact]
    public void Every_effect_id_the_game_uses_has_a_template()
    {
        using var map = new HudWorld();
        map.Step();
        Assert.Equal(7, map.effects.listFx.Length);
        Assert.All(map.effects.listFx, t => Assert.NotNull(t));
        Assert.Same(map.hud.moneyFxUI, map.effects.moneyFxUI);
    }

    /// <summary>
    /// Amounts up to 200 give one particle each, 500 is cut to 200, and zero or a negative amount
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(20, 20)]
    [InlineData(200, 200)]
    [InlineData(500, 200)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Money_spray_is_capped_at_two_hundred_and_every_particle_switches_off(int total, int emitted)
    {
        using var map = new HudWorld();
        map.Step();
        var layer = map.hud.moneyFxUI.transform;

        map.effects.SpawnMoneyUI(total);
        map.Step();

        Assert.Equal(emitted, layer.Children.Count(c => c.gameObject.activeSelf && c.gameObject.name == "MoneyParticle"));
        map.Seconds(2f);
        Assert.DoesNotContain(layer.Children, c => c.gameObject.activeSelf && c.gameObject.name == "MoneyParticle");
        // The layer's own count has to return to 0 along with the particles, so that the two stay
        // in agreement.
        Assert.Equal(0, map.hud.moneyFxUI.activeCount);
    }

    [Fact]
    public void Money_particles_fly_to_the_counter_and_are_reused()
    {
        using var map = new HudWorld();
        map.Step();
        var layer = map.hud.moneyFxUI.transform;
        var coin = map.hud.coinIcon.position;
        var ends = new List<Vector3>();

        map.effects.SpawnMoneyUI(10);
        // Collected right after the first spray, so the list holds exactly its particles.
        var particles = layer.Children.Where(c => c.gameObject.name == "MoneyParticle").Select(c => c.gameObject.GetComponent<Sprout.Engine.UI.RectTransform>()!).ToList();
        for (var i = 0; i < 120; i++)
        {
            map.Step();
            foreach (var p in particles)
                if (p.gameObject.activeSelf) ends.Add(p.position);
        }
        map.effects.SpawnMoneyUI(10);
        map.Seconds(2f);

        // Counts switched-off particles too, so a second spray that made new ones would give more
        // than 10.
        Assert.Equal(10, layer.Children.Count(c => c.gameObject.name == "MoneyParticle"));
        Assert.Contains(ends, e => Vector3.Distance(e, coin) < 40f);
    }
}
