/*
 * Checks a ParticleEffect's count against a fixed rate and lifetime, and that a cleared effect
 * asks for no redraw.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Animation;

public sealed class ParticleEffectTests
{
    [Fact]
    public void Particles_live_out_their_lives_unless_cleared_and_then_the_window_rests()
    {
        using var host = new HeadlessHost();
        var effect = new ParticleEffect(new ParticleSettings { Burst = 5, PerSecond = 10, Seconds = (2, 2) });
        host.Add(new Node("Sparks").With(effect));

        effect.Play();
        host.Advance(1.05);
        Assert.Equal(15, effect.ParticleCount);

        effect.Stop();
        host.Advance(1);
        // At 2.05 s the burst of 5 has outlived its 2 s, while the 10 emitted between 0.1 s and 1
        // s last until 2.1 s or later.
        Assert.Equal(10, effect.ParticleCount);

        effect.Stop(clear: true);
        host.Stage.NeedsRedraw = false;
        host.Advance(1);
        Assert.Equal((0, false), (effect.ParticleCount, host.Stage.NeedsRedraw));
    }
}
