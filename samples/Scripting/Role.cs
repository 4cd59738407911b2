namespace Quillfern.Samples;

/// <summary>A character wearing one expression: <c>mara.Happy</c>. In a text it stands for the character's name.</summary>
public sealed record Role(string Id, Emotion Emotion = Emotion.Neutral)
{
    public Role Angry => this with { Emotion = Emotion.Angry };

    public Role Happy => this with { Emotion = Emotion.Happy };

    public Role Sad => this with { Emotion = Emotion.Sad };

    public Role Surprised => this with { Emotion = Emotion.Surprised };

    public override string ToString() => $"{{{Id}}}";
}
