/*
 * Runs a ParticleEffect in a stepped scene and checks its emission, motion, ageing and stopping,
 * and that ParticleSettings mirrors it. Effect builds the scene and applies a test's settings; the
 * test then plays the effect, advances the harness clock and reads the live particles. Counts are
 * compared with rate times time or lifetime, within a margin where emission is spread over frames.
 * The last test uses reflection, so it covers new settings without being edited for their names.
 */
using System.Numerics;
using System.Reflection;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The setup runs inside the Build callback, straight after the component is added, so settings
    /// such as PlayOnCreate are in place before the scene is stepped. The object sits at y = 10,
    /// the origin for the position checks.
    /// </summary>
    private static ParticleEffect Effect(GameHarness game, Action<ParticleEffect> setup)
    {
        ParticleEffect? fx = null;
        game.Build(s =>
        {
            var obj = s.CreateObject("Effect");
            obj.Transform.Position = new Vector3(0, 10, 0);
            fx = obj.AddComponent<ParticleEffect>();
            setup(fx);
        });
        return fx!;
    }

    [Fact]
    public void A_single_burst_plays_flies_out_falls_and_dies_out_then_stops_playing()
    {
        using var game = new GameHarness();
        var fx = Effect(game, f =>
        {
            f.Looping = false;
            f.Duration = 0.1f;
            // With no steady rate, the burst of 30 is the only source and the count can be exact.
            f.RatePerSecond = 0f;
            f.BurstCount = 30;
            f.Lifetime = 1f;
            f.StartSpeed = 4f;
            f.SpreadAngle = 180f;
            f.GravityFactor = 1f;
            f.StartSize = 1f;
            f.EndSize = 0f;
            f.StartColor = Color.White;
            f.EndColor = Color.Black;
        });
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.True(fx.IsPlaying);
        // No step has run yet: Play itself emits the burst.
        Assert.Equal(30, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 10, 0), p.Position));

        game.Advance(0.5f);
        var mid = fx.Particles.ToArray();
        Assert.Equal(30, mid.Length);
        // At 4 m/s for half a second a particle covers about 2 m; the rest of the range leaves
        // room for gravity.
        Assert.All(mid, p => Assert.InRange(Vector3.Distance(p.Position, new Vector3(0, 10, 0)), 0.1f, 4f));
        // Gravity pulls the average down; size and colour are halfway through their lives.
        Assert.True(mid.Average(p => p.Position.Y) < 10f - 0.5f);
        Assert.All(mid, p => Assert.InRange(p.Size, 0.4f, 0.6f));
        Assert.All(mid, p => Assert.InRange(p.Color.R, 0.4f, 0.6f));
        // The duration of 0.1 s is long over, but an effect that does not loop counts as playing
        // while its particles live.
        Assert.True(fx.IsPlaying);

        // Brings the total to 1.1 s, past the lifetime of 1 s.
        game.Advance(0.6f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsDone);
    }

    [Fact]
    public void A_looping_rate_keeps_a_steady_population_until_stopped()
    {
        using var game = new GameHarness();
        var fx = Effect(game, f =>
        {
            f.PlayOnCreate = true;
            f.RatePerSecond = 30f;
            f.Lifetime = 0.5f;
            f.Duration = 0.4f;
            f.BurstCount = 5;
        });
        game.Advance(2f);
        Assert.True(fx.IsPlaying);
        // 30 per second living half a second, plus a burst of 5 every 0.4 s living as long.
        Assert.InRange(fx.ParticleCount, 15 - 3, 15 + 3 + 10);

        // Stopping ends emission and IsPlaying at once but leaves the living particles to run out,
        // which takes no longer than their 0.5 s lifetime.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        game.Advance(0.6f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Emission_is_capped_by_the_pool_and_clear_and_disabling_remove_every_particle()
    {
        using var game = new GameHarness();
        var fx = Effect(game, f =>
        {
            // Half a second at 1000 per second asks for 500 particles, and a life of 5 s means
            // none dies to make room, so the pool size decides the count.
            f.MaxParticles = 20;
            f.RatePerSecond = 1000f;
            f.Lifetime = 5f;
        });
        fx.Play();
        game.Advance(0.5f);
        Assert.Equal(20, fx.ParticleCount);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        // Clear removes particles without stopping the effect, so one step is enough to emit
        // again.
        game.Step();
        Assert.True(fx.ParticleCount > 0);
        // No step follows: deactivating must at once drop the particles, stop playing and take the
        // effect off the renderer's list.
        fx.SceneObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        Assert.Empty(game.Scene.Rendering.ParticleEffects);
    }

    [Fact]
    public void Particles_leave_along_the_objects_direction_within_the_cone()
    {
        using var game = new GameHarness();
        var fx = Effect(game, f =>
        {
            f.RatePerSecond = 0f;
            f.Direction = Vector3.UnitZ;
            f.SpreadAngle = 10f;
            f.StartSpeed = 10f;
            f.Lifetime = 2f;
        });
        // Direction is relative to the object, so a quarter turn about Y sends the local +Z to the
        // world's +X. The turn must come before Emit, since particles take their velocity when
        // they are born.
        fx.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        fx.Play();
        fx.Emit(50);
        game.Step();
        // Half a degree wider than the 10° setting, to absorb rounding.
        var cos = MathF.Cos(float.DegreesToRadians(10.5f));
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cos, $"velocity {p.Velocity}"));
    }

    [Fact]
    public void Paused_time_freezes_an_effect_unless_it_runs_on_real_time()
    {
        using var game = new GameHarness();
        var fx = Effect(game, f => { f.RatePerSecond = 50f; f.Lifetime = 3f; });
        fx.Play();
        game.Runtime.Clock.TimeScale = 0f;
        game.Advance(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        fx.UseUnscaledTime = true;
        game.Advance(0.5f);
        // Half a second at 50 per second is 25. A count near 50 would mean the paused time had
        // been caught up.
        Assert.InRange(fx.ParticleCount, 20, 30);
    }

    [Fact]
    public void Settings_carry_every_setting_of_an_effect_with_its_defaults_and_apply_them_all()
    {
        using var game = new GameHarness();
        var fresh = Effect(game, _ => { });
        var settings = typeof(ParticleSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // DeclaredOnly leaves out what is inherited from the component's base types, and the
        // filter drops properties without a public setter, so what remains are the effect's own
        // settings.
        var effect = typeof(ParticleEffect).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.SetMethod is { IsPublic: true }).ToDictionary(p => p.Name);
        // Compares the names in both directions, so a setting added to only one of the two classes
        // fails here.
        Assert.Equal(effect.Keys.Order(), settings.Select(p => p.Name).Order());
        foreach (var p in settings) Assert.True(Equals(effect[p.Name].GetValue(fresh), p.GetValue(new ParticleSettings())), p.Name + " has another default");

        var odd = new ParticleSettings
        {
            MaxParticles = 7, Looping = false, Duration = 3f, PlayOnCreate = true, BurstCount = 5, RatePerSecond = 1f,
            Lifetime = 4f, LifetimeVariation = 0.5f, StartSpeed = 9f, SpeedVariation = 0.25f, Direction = Vector3.UnitX,
            SpreadAngle = 90f, EmitRadius = 2f, GravityFactor = -1f, Drag = 0.5f, StartSize = 3f, EndSize = 4f,
            StartColor = Color.Black, EndColor = Color.Hex("#FF0000"), UseUnscaledTime = true, Material = new Material("Puff", Color.White),
            Additive = true,
        };
        // Guards the check below: a value equal to its default would seem applied even if Apply
        // skipped it. A new setting therefore needs an unusual value in the list above.
        foreach (var p in settings) Assert.False(Equals(p.GetValue(odd), p.GetValue(new ParticleSettings())), p.Name + " is left at its default above");
        // Apply returns the effect itself, so calls can be chained.
        Assert.Same(fresh, fresh.Apply(odd));
        foreach (var p in settings) Assert.True(Equals(effect[p.Name].GetValue(fresh), p.GetValue(odd)), p.Name + " was not applied");
    }
}
