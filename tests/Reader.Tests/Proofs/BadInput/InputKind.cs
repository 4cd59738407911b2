namespace Quillfern.Reader.Tests.Proofs.BadInput;

/// <summary>What a run spoils on its way into the reader.</summary>
public enum InputKind
{
    ChapterFile,
    BookFile,
    Save,
    SpriteSheet,
    Image,
    Clip,
    CacheIndex,
    PageMessage,
    ServerAnswer,
}
