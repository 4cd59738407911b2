using SkiaSharp;

namespace Quillfern.Benchmarks.Measures;

/// <summary>
/// The sample library with the first chapter's backgrounds drawn again at another size, as a book made from outside photographs
/// would have them: each is its sample stretched to the new size, with a fine grain that gives the file a photograph's weight.
/// </summary>
internal static class LargePictureBook
{
    /// <summary>The first chapter's backgrounds, photographs as JPEG files.</summary>
    public static readonly string[] Backgrounds = ["bg-lights", "bg-harbour-sunset", "bg-headland"];

    /// <summary>Backgrounds of 8000x5000, but the first of 4096x4096.</summary>
    public static void WriteLarge(string folder) => Write(folder, name => name == Backgrounds[0] ? new(4096, 4096) : new(8000, 5000));

    /// <summary>The same chapter with its backgrounds at 1280x720.</summary>
    public static void WriteSmall(string folder) => Write(folder, _ => new(1280, 720));

    private static void Write(string folder, Func<string, SKSizeI> background)
    {
        Copy(AppProcess.SampleLibrary, folder);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(folder, "content")))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var picture = name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..];
            if (Backgrounds.Contains(picture))
            {
                Redraw(file, background(picture));
            }
        }
    }

    /// <summary>Writes the picture again at that size, over its own file or into another.</summary>
    /// <remarks>
    /// The picture is read whole first: a codec given the file's path maps it and reads it as it decodes, and a file rewritten
    /// while mapped, by this or another drawing, ends the process with a bus error once a page past its new end is read. The new
    /// file is written beside its place and renamed into it, so that no reader meets it cut short.
    /// </remarks>
    public static void Redraw(string file, SKSizeI size, string? into = null)
    {
        using var original = SKImage.FromEncodedData(File.ReadAllBytes(file))
            ?? throw new InvalidDataException($"{file} holds no picture");
        using var surface = SKSurface.Create(new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.DrawImage(original, SKRect.Create(size.Width, size.Height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var grain = SKShader.CreatePerlinNoiseFractalNoise(0.9f, 0.9f, 2, seed: 7);
        using var paint = new SKPaint { Shader = grain, BlendMode = SKBlendMode.SrcATop, Color = SKColors.White.WithAlpha(26) };
        canvas.DrawRect(SKRect.Create(size.Width, size.Height), paint);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        var target = into ?? file;
        var pending = $"{target}.{Environment.CurrentManagedThreadId}.new";
        using (var stream = File.Create(pending))
        {
            data.SaveTo(stream);
        }

        File.Move(pending, target, overwrite: true);
    }

    public static void Copy(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
