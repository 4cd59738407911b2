using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.Rendering;

/// <summary>Copies one picture into another through a material, at a reduced size. The popup's backdrop is its blur pass.</summary>
public sealed class BlitRenderFeature(BlitRenderFeature.BlitSettings settings, string name = nameof(BlitRenderFeature))
{
    private BlitPass? _blitPass;

    /// <summary>Where a pass reads or writes.</summary>
    public enum Target
    {
        CameraColor = 0,
        TextureID = 1,
        RenderTextureObject = 2,
    }

    public BlitSettings Settings { get; private set; } = settings;

    public void Create()
    {
        var lastPass = Settings.BlitMaterial?.PassBlurs.Length - 1 ?? 1;
        Settings = Settings with { BlitMaterialPassIndex = Math.Clamp(Settings.BlitMaterialPassIndex, -1, lastPass) };
        _blitPass = new BlitPass(Settings, name);
    }

    public void AddRenderPasses(RenderCamera camera)
    {
        if (Settings.BlitMaterial is null)
        {
            camera.Stage.Loop.Console.Warning(
                $"Missing Blit Material. {nameof(BlitRenderFeature)} blit pass will not execute. "
                + "Check for missing reference in the assigned renderer.");
        }
        else
        {
            camera.EnqueuePass(_blitPass ?? throw new InvalidOperationException("The feature has not been created."));
        }
    }

    /// <summary>What one pass copies, where to, and how.</summary>
    public sealed record BlitSettings
    {
        /// <summary>Passes with a lower event run first.</summary>
        public int Event { get; init; } = 300;

        public BlitMaterial? BlitMaterial { get; init; }

        /// <summary>Divides the screen's size for the textures in between.</summary>
        public int DownScale { get; init => field = Math.Max(1, value); } = 1;

        public int BlitMaterialPassIndex { get; init; }

        public Target SrcType { get; init; }

        public string SrcTextureId { get; init; } = "_CameraColorTexture";

        public Texture? SrcTextureObject { get; init; }

        public Target DstType { get; init; }

        public string DstTextureId { get; init; } = "_BlitPassTexture";

        public Texture? DstTextureObject { get; init; }
    }

    /// <summary>Reduces the source, and copies that to the destination through the material.</summary>
    public class BlitPass(BlitSettings settings, string profilerTag)
    {
        public int Event => settings.Event;

        public void Execute(RenderCamera camera)
        {
            var reduced = camera.CreateTexture(settings.DownScale, $"{profilerTag}_TemporaryRenderTexture");
            Renderer.Blit(camera.Stage, Resolve(camera, settings.SrcType, settings.SrcTextureId, settings.SrcTextureObject), reduced);
            var result = DoBlit(camera, reduced);
            Renderer.Blit(camera.Stage, result, Resolve(camera, settings.DstType, settings.DstTextureId, settings.DstTextureObject));
        }

        /// <summary>Runs the material over the reduced picture, where it is cheap.</summary>
        protected virtual Texture DoBlit(RenderCamera camera, Texture reduced)
        {
            var result = new Texture(reduced.Width, reduced.Height);
            Renderer.Blit(camera.Stage, reduced, result, settings.BlitMaterial?.BlurOf(settings.BlitMaterialPassIndex) ?? 0);
            return result;
        }

        private static Texture Resolve(RenderCamera camera, Target type, string id, Texture? given) => type switch
        {
            Target.RenderTextureObject => given ?? throw new InvalidOperationException("The blit's settings name no texture."),
            Target.TextureID => camera.Named(id),
            _ => camera.Color,
        };
    }

    /// <summary>A pass that runs its material twice.</summary>
    public sealed class BlurPass(BlitSettings settings) : BlitPass(settings, nameof(BlurPass))
    {
        /// <summary>Runs one blur at the end of this frame, and then the callback.</summary>
        public static IEnumerator<Wait> AddBlurPass(RenderCamera camera, BlitSettings blitSettings, Action? callback = null)
        {
            camera.EnqueuePass(new BlurPass(blitSettings));
            yield return Wait.EndOfFrame;
            camera.Render();
            callback?.Invoke();
        }

        protected override Texture DoBlit(RenderCamera camera, Texture reduced) => base.DoBlit(camera, base.DoBlit(camera, reduced));
    }
}
