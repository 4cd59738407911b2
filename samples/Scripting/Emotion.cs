namespace Quillfern.Samples;

/// <summary>The five expressions of a portrait.</summary>
public enum Emotion
{
    Neutral,
    Angry,
    Happy,
    Sad,
    Surprised,
}

/// <summary>Turns an <see cref="Emotion"/> into the text that scripts and sprite sheets use for it.</summary>
public static class EmotionNames
{
    extension(Emotion emotion)
    {
        public string ScriptName => emotion.ToString().ToUpperInvariant();
    }
}
