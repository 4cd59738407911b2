using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>
/// How a character looks. All figures share one canvas and one eye height, because the reader crops faces by a fixed frame.
/// </summary>
internal sealed record Figure(Ink Skin, Ink Eyes, Hairstyle Hair, Action<Painter, Figure> Outfit)
{
    public const int Width = 900;
    public const int Height = 1600;
    public const int EyeLine = 450;

    /// <summary>A squarer jaw, wider shoulders, heavier brows and plainer eyes.</summary>
    public bool Broad { get; init; }

    public bool Freckled { get; init; }

    public bool Elderly { get; init; }

    public Ink Lips { get; init; } = 0xD0605E;

    /// <summary>The head's lean, in degrees.</summary>
    public float Tilt { get; init; }

    public Action<Painter>? Accessory { get; init; }

    public Ink SkinShadow => Skin.Times(0xE0AEAC);

    public Ink SkinLine => Skin.Times(0x8E5252);

    /// <summary>The sprite layers, back to front. Each paints on a canvas of <see cref="Width"/> by <see cref="Height"/>.</summary>
    public IEnumerable<(string Name, Action<Painter> Paint)> Layers(Emotion emotion)
    {
        yield return ("hairback", OnHead(BacklitHair));
        yield return ("body", OnBody(Neck));
        yield return ("clothes", OnBody(p => Outfit(p, this)));
        yield return ("head", OnHead(p => Head.Paint(p, this)));
        yield return ($"face_{emotion.ScriptName}", OnHead(p => Face.Paint(p, this, Expression.Of(emotion))));
        yield return ("hairfront", OnHead(Hair.Front));
        yield return ($"brows_{emotion.ScriptName}", OnHead(p => Face.Brows(p, this, Expression.Of(emotion))));
        if (Accessory is not null)
        {
            yield return ("accessory", OnHead(Accessory));
        }
    }

    /// <summary>Paints the whole figure at once, as covers do.</summary>
    public void Paint(Painter p, Emotion emotion)
    {
        foreach (var (_, paint) in Layers(emotion))
        {
            using (p.Layer())
            {
                paint(p);
            }
        }
    }

    // Head units have their origin between the eyes. The head leans about the top of the neck.
    private Action<Painter> OnHead(Action<Painter> paint) => p =>
    {
        using var lean = p.At(Width / 2f, EyeLine + 120, degrees: Tilt);
        using var origin = p.At(0, -120);
        paint(p);
    };

    // Body units keep the canvas's y and measure x from the spine. The shoulders lean a little against the head.
    private Action<Painter> OnBody(Action<Painter> paint) => p =>
    {
        using var lean = p.At(Width / 2f, 660, degrees: -Tilt * .3f);
        using var origin = p.At(0, -670);
        using var build = p.Scaled(Broad ? 1.1f : .95f, 1);
        paint(p);
    };

    // A thin rim of light keeps dark hair apart from a night sky.
    private void BacklitHair(Painter p)
    {
        using (p.Silhouette(Hair.Color.Light(.75f).Alpha(.55f)))
        using (p.At(0, -2, 1.012f))
        {
            Hair.Back(p);
            Hair.Front(p);
        }

        Hair.Back(p);
    }

    private void Neck(Painter p)
    {
        var neck = Shape.Symmetric("M0 540 L49 540 C48 600 46 640 56 670 C70 694 110 710 150 728 L110 860 L0 860Z");
        p.Fill(neck, Skin);
        using (p.Clip(neck))
        {
            p.Fill("M-70 530 L70 530 L75 684 C40 690 -10 684 -70 622Z", SkinShadow, 3);
            p.BothSides(_ => p.Stroke("M14 730 C34 718 60 722 96 714", SkinShadow, 5));
        }

        p.Line(neck, SkinLine, 3);
    }
}
