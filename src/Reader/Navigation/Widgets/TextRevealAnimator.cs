using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;

namespace Quillfern.Toolkit.Core;

/// <summary>Makes a text appear as if typed. The whole text is laid out from the start, so nothing moves while it does.</summary>
public sealed class TextRevealAnimator(Label textField) : Component
{
    private bool _shouldFinishReveal;

    public int InitialVisibleWordCount { get; init; } = 2;

    /// <summary>Above 0, every text takes this long, whatever its length; otherwise the speed buckets apply.</summary>
    public float TextRevealDurationSeconds { get; init; } = -1;

    /// <summary>A text that no bucket applies to appears at once.</summary>
    public IReadOnlyList<GatedRevealCharactersPerSecond> CharactersPerSecondBuckets { get; init; } = [new(0, 120)];

    /// <summary>Sets the text, with only its first words showing.</summary>
    public void Initialize(string text)
    {
        textField.Text = text;

        // The limit counts laid-out characters, so tags must not count as part of a word.
        var plain = textField.PlainText;
        var words = plain.Split(' ');
        textField.VisibleCharacters =
            words.Length < 2 ? 1 : Math.Min(plain.Length, words.Take(InitialVisibleWordCount).Sum(word => word.Length + 1));
    }

    public IEnumerator<Wait> AnimateText()
    {
        _shouldFinishReveal = false;
        StepMarks.Mark("line typing begun");
        var (startTime, startIndex) = (Clock.Time, textField.VisibleCharacters);
        var speed = SpeedFor(Math.Max(0, textField.CharacterCount - startIndex));
        var isTypedOn = false;
        while (speed > 0 && !_shouldFinishReveal && textField.VisibleCharacters < textField.CharacterCount)
        {
            textField.VisibleCharacters = (int)Math.Min(startIndex + (speed * (Clock.Time - startTime)), textField.CharacterCount);
            if (!isTypedOn && textField.VisibleCharacters > startIndex)
            {
                isTypedOn = true;
                StepMarks.Mark("line typed on");
            }

            yield return Wait.Frame;
        }

        ShowAll();
    }

    /// <summary>Shows the whole text now. A running reveal ends in its next frame.</summary>
    public void FinishTextReveal()
    {
        _shouldFinishReveal = true;
        ShowAll();
    }

    private void ShowAll() => textField.VisibleCharacters = textField.CharacterCount;

    private float SpeedFor(int hidden) => TextRevealDurationSeconds > 0
        ? hidden / TextRevealDurationSeconds
        : CharactersPerSecondBuckets.Where(bucket => bucket.MinCharacterCount <= hidden)
            .MaxBy(bucket => bucket.MinCharacterCount)?.CharactersPerSecond ?? 0;

    /// <summary>The speed for a text of which at least that many characters are hidden.</summary>
    public sealed record GatedRevealCharactersPerSecond(int MinCharacterCount, float CharactersPerSecond);
}
