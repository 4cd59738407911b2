using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using SkiaSharp;

namespace Quillfern.Platform.Text;

/// <summary>
/// Rich text (see <see cref="Markup"/>) in its node's rectangle. Every measure is up to date the moment it is read, on an inactive node
/// too, and the layout is kept until the text, a setting or the rectangle changes.
/// </summary>
public class Label(string text = "") : Graphic, ILayoutSize
{
    private ShapedText? _shaped;
    private TextLayout? _layout;
    private TextPainter? _painter;
    private bool _isFullyRevealed;

    public string Text { get; set => Reshape(ref field, value ?? ""); } = text;

    /// <summary>False shows tags as they stand, for text that the reader typed.</summary>
    public bool IsRichText { get; set => Reshape(ref field, value); } = true;

    public Font Font { get; set => Reshape(ref field, value); } = Font.Regular;

    /// <summary>Searched for sprites before <see cref="TextSettings.DefaultSpriteFont"/>.</summary>
    public SpriteFont? SpriteFont { get; set => Reshape(ref field, value); }

    public float FontSize { get; set => Rearrange(ref field, Math.Max(1, value)); } = 16;

    /// <summary>Lets the font shrink, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool AutoSize { get; set => Rearrange(ref field, value); }

    public float MinFontSize { get; set => Rearrange(ref field, Math.Max(1, value)); } = 11;

    /// <summary>The distance between lines, as a multiple of the font's own.</summary>
    public float LineSpacing { get; set => Rearrange(ref field, value); } = 1;

    public TextAlignment Alignment { get; set => Rearrange(ref field, value); } = TextAlignment.Center;

    public bool Wraps { get; set => Rearrange(ref field, value); } = true;

    /// <summary>Ends a text that does not fit with an ellipsis. Otherwise it runs over the rectangle's edge.</summary>
    public bool Truncates { get; set => Rearrange(ref field, value); }

    /// <summary>How many characters are drawn. The others keep their places, so nothing moves while a text is revealed.</summary>
    public int VisibleCharacters
    {
        get;
        set
        {
            // Once all that fits is revealed, so is whatever a larger rectangle makes room for later.
            var isAll = IsAttached && value >= CharacterCount;
            if (field != value || _isFullyRevealed != isAll)
            {
                field = value;
                _isFullyRevealed = isAll;
                Redraw();
            }
        }
    } = int.MaxValue;

    /// <summary>The text as it reads, without its tags.</summary>
    public string PlainText => IsRichText ? Markup.Strip(Text) : Text;

    /// <summary>How many characters are laid out. Markup is not counted, and a sprite is one.</summary>
    public int CharacterCount => Arranged.Characters.Count;

    /// <summary>What is laid out. A truncated text ends in an ellipsis, whose source index is where the rest begins.</summary>
    public IReadOnlyList<TextCharacter> Characters => [.. Arranged.Characters.Select(character => character.Shape.Source)];

    public int LineCount => Arranged.LineCount;

    /// <summary>The font size after auto-sizing.</summary>
    public float FittedFontSize => Arranged.FontSize;

    public bool IsTruncated => Arranged.IsTruncated;

    /// <summary>What truncation left out, in the styles it had; empty when everything fits.</summary>
    public string Remainder => !IsTruncated ? "" : IsRichText ? Markup.Tail(Text, RemainderStart) : Text[RemainderStart..];

    /// <summary>The width that the text needs without wrapping, at the full font size.</summary>
    public float PreferredWidth => Measure(float.PositiveInfinity).X;

    /// <summary>The height that the text needs in the node's present width, at the full font size.</summary>
    public float PreferredHeight => PreferredHeightFor(Node.Width);

    internal TextLayout Arranged
    {
        get
        {
            var box = new TextBox(Node.Size, FontSize, AutoSize ? MinFontSize : FontSize, LineSpacing, Alignment, Wraps, Truncates);
            if (_layout?.Box != box)
            {
                ForgetLayout();
                _layout = new TextLayout(Shaped, box);
            }

            return _layout;
        }
    }

    private int RemainderStart => Arranged.Characters[^1].Shape.Source.SourceIndex;

    private Stage? CurrentStage => IsAttached ? Node.Scene?.Stage : null;

    private ShapedText Shaped =>
        _shaped ??= new ShapedText(IsRichText ? Markup.Parse(Text, Warn) : Markup.ParsePlain(Text), Font, FindSprite);

    /// <summary>Text that does not fit runs over the rectangle's edge, and the drawing with it.</summary>
    protected internal override float Overhang => base.Overhang + Arranged.Overflow;

    public float PreferredHeightFor(float width) => Measure(Wraps ? width : float.PositiveInfinity).Y;

    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
        var layout = Arranged;
        _painter ??= new TextPainter(layout);
        _painter.Draw(canvas, color, _isFullyRevealed ? int.MaxValue : VisibleCharacters);
    }

    protected override void OnCreated()
    {
        base.OnCreated();

        // Text that was measured while its tree was being built could not see the app's sprites yet.
        _shaped = null;
        ForgetLayout();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ForgetLayout();
    }

    private Vector2 Measure(float width) => Shaped.Measure(Shaped.Wrap(width / FontSize), LineSpacing) * FontSize;

    private SpriteGlyph? FindSprite(TextCharacter character)
    {
        var found = FindIn(SpriteFont) ?? (CurrentStage is { } stage ? FindIn(TextSettings.Of(stage).DefaultSpriteFont) : null);
        if (found is null && character.SpriteName is not null)
        {
            Warn($"there is no sprite named '{character.SpriteName}'");
        }

        return found;

        SpriteGlyph? FindIn(SpriteFont? font) => character.SpriteName is { } name ? font?.Find(name) : font?.Find(character.CodePoint);
    }

    private void Warn(string problem) => CurrentStage?.Loop.Console.Warning($"Broken markup in '{Node}': {problem}.");

    private void Reshape<T>(ref T setting, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(setting, value))
        {
            _shaped = null;
            _isFullyRevealed = false;
            ForgetLayout();
            Rearrange(ref setting, value);
        }
    }

    private void Rearrange<T>(ref T setting, T value)
    {
        if (Restyle(ref setting, value) && IsAttached)
        {
            Layout.Invalidate(Node);
        }
    }

    private void ForgetLayout()
    {
        _painter?.Dispose();
        _painter = null;
        _layout = null;
    }
}
