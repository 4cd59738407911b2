/*
 * Simulates and draws short-lived particles. Play turns on the steady births and adds a burst at
 * once; each Tick then adds the births that are due, ages and moves the living and drops the dead.
 * Draw and Overhang read the particles that this leaves. Positions are kept in the space of the
 * node's parent, with Y growing upwards, so Emit adds the node's corner and Draw takes it off
 * again.
 */
using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Platform.Animation;

/// <summary>
/// Particles born anywhere in the node's rectangle, tinted by <see cref="Graphic.Color"/>. Each fades in and out over its life, and
/// stays where it is when the node moves on.
/// </summary>
public sealed class ParticleEffect : Graphic, ITickable
{
    private const float FadeInShare = 0.15f;
    private const float FadeOutShare = 0.5f;

    private static readonly SKShader Glow = SKShader.CreateRadialGradient(
        SKPoint.Empty,
        radius: 0.5f,
        [SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0)],
        [0.15f, 0.4f, 1],
        SKShaderTileMode.Clamp);

    private readonly ParticleSettings _settings;
    private readonly List<Particle> _particles = [];

    // Seeded, so that a frame looks the same in every run.
    private readonly Random _random = new(1);
    /// <summary>
    /// Births due but not yet made, carried between ticks: at 30 a second and 0.05 s a tick, 1.5
    /// are owed, one is born and 0.5 waits.
    /// </summary>
    private float _owed;

    public ParticleEffect(ParticleSettings settings)
    {
        _settings = settings;
        ReceivesInput = false;
    }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _particles.Count;

    public void Play()
    {
        // With a rate of 0 only the burst is born. A second call adds another burst to the
        // particles still alive.
        IsEmitting = _settings.PerSecond > 0;
        for (var born = 0; born < _settings.Burst; born++)
        {
            Emit();
        }
    }

    /// <summary>Ends the births. The particles live out their lives, unless they are cleared.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            _particles.Clear();
            Redraw();
        }
    }

    void ITickable.Tick()
    {
        var delta = Clock.DeltaTime;
        for (_owed += IsEmitting ? _settings.PerSecond * delta : 0; _owed >= 1; _owed--)
        {
            Emit();
        }

        if (_particles.Count == 0 || delta == 0)
        {
            return;
        }

        foreach (var particle in _particles)
        {
            // Age is a share, so 0.1 s of a 2 s life adds 0.05. A life of 0 s gives infinity,
            // which the removal below catches in the same tick.
            particle.Age += delta / particle.Seconds;
            particle.Velocity += _settings.Gravity * delta;
            particle.Position += particle.Velocity * delta;
        }

        _particles.RemoveAll(static particle => particle.Age >= 1);
        Redraw();
    }

    /// <summary>Particles drift out of the rectangle, and stay behind when it moves.</summary>
    protected internal override float Overhang
    {
        get
        {
            var rect = new Rect(Node.LocalPosition + Node.Rect.Min, Node.Size);
            var reach = base.Overhang;
            foreach (var particle in _particles)
            {
                // Negative while the particle is inside. One that is 10 beyond an edge, with size
                // 4 and an end scale of 1, needs 14.
                var outside = Vector2.Max(rect.Min - particle.Position, particle.Position - rect.Max);
                var size = particle.Size * Math.Max(1, _settings.EndScale);
                reach = Math.Max(reach, Math.Max(outside.X, outside.Y) + size);
            }

            return reach;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Stop(clear: true);
    }

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        // The tint is opaque because the colour's alpha is already part of each particle's own,
        // and would otherwise count twice.
        using var tint = SKColorFilter.CreateBlendMode(color.WithAlpha(1).ToSkia(), SKBlendMode.Modulate);
        using var paint = new SKPaint { Shader = Glow, ColorFilter = tint };
        var corner = Node.LocalPosition + Node.Rect.Min;
        foreach (var particle in _particles)
        {
            // Rises over the first 0.15 of the life, holds until 0.5, then falls: ages 0.075 and
            // 0.75 both give half the colour's alpha.
            var alpha = color.A * Math.Min(1, Math.Min(particle.Age / FadeInShare, (1 - particle.Age) / FadeOutShare));
            var size = particle.Size * float.Lerp(1, _settings.EndScale, Ease.OutQuad.At(particle.Age));
            canvas.Save();
            // The canvas's Y grows downwards, so a particle at the node's lower edge lands at the
            // full height.
            canvas.Translate(particle.Position.X - corner.X, bounds.Height - (particle.Position.Y - corner.Y));
            if (_settings.Sprite is { } sprite)
            {
                sprite.Draw(canvas, SKRect.Create(-size / 2, -size / 2, size, size), color.WithAlpha(alpha));
            }
            else
            {
                paint.Color = Color.White.WithAlpha(alpha).ToSkia();
                canvas.Scale(size);
                canvas.DrawRect(-0.5f, -0.5f, 1, 1, paint);
            }

            canvas.Restore();
        }
    }

    private void Emit()
    {
        // In degrees: 0 goes right and 90 up. Picks advance the seeded sequence, so another order
        // or number of them changes the frames.
        var (sine, cosine) = float.SinCos(float.DegreesToRadians(Pick(_settings.Direction)));
        _particles.Add(new Particle(Pick(_settings.Seconds), Pick(_settings.Size))
        {
            Position = Node.LocalPosition + Node.Rect.Min + (Node.Size * new Vector2(_random.NextSingle(), _random.NextSingle())),
            Velocity = new Vector2(cosine, sine) * Pick(_settings.Speed),
        });
    }

    private float Pick((float Min, float Max) range) => float.Lerp(range.Min, range.Max, _random.NextSingle());

    private sealed class Particle(float seconds, float size)
    {
        public float Seconds => seconds;

        public float Size => size;

        /// <summary>The share of its life that has passed.</summary>
        public float Age { get; set; }

        /// <summary>In the space of the node's parent.</summary>
        public Vector2 Position { get; set; }

        public Vector2 Velocity { get; set; }
    }
}
