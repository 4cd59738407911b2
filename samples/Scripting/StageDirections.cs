namespace Quillfern.Samples;

/// <summary>The part of a wide background that is in view, or the side that it leans to.</summary>
public enum Side
{
    Left = 1,
    Center = 2,
    Right = 3,
    Auto = 4,
}

/// <summary>Backgrounds, sound and pauses. Times are in milliseconds and colours are 0xRRGGBB.</summary>
public static class StageDirections
{
    extension(ScriptBuilder script)
    {
        public ScriptBuilder Background(Value picture, Side view = Side.Left) => script.Call("BgImage", picture, (int)Side.Auto, (int)view);

        public ScriptBuilder DissolveTo(Value picture, Side view = Side.Left, int time = 1000) =>
            script.Call("BgDissolveImage", picture, time, (int)Side.Auto, (int)view);

        public ScriptBuilder Backdrop(int color) => script.Call("BgColor", ScriptColor(color));

        public ScriptBuilder FadeTo(int color, int time = 1000) => script.Call("BgDissolveColor", ScriptColor(color), time);

        /// <summary>Glides to the right end of the background from its left end, and to the left end from anywhere else.</summary>
        public ScriptBuilder Pan(int time) => script.Call("BgPan", time);

        /// <summary>Jumps to another part of the background.</summary>
        public ScriptBuilder CutTo(Side view) => script.Call("BgPanAlign", (int)view);

        /// <summary>Sets the side that the background leans to while portraits are shown in hexagons.</summary>
        public ScriptBuilder Lean(Side side) => script.Call("BgAlign", (int)side);

        public ScriptBuilder Music(Value track, bool loop = true, int? fade = null) =>
            fade is { } time ? script.Call("PlayMusicEx", track, loop, time) : script.Call("PlayMusic", track, loop);

        public ScriptBuilder FadeMusic(int time) => script.Call("FadeMusic", time);

        public ScriptBuilder StopMusic(int fade = 0) => script.Call("StopMusicEx", fade);

        public ScriptBuilder Sound(Value effect) => script.Call("PlayEffect", effect);

        public ScriptBuilder LoopSound(Value effect) => script.Call("PlayEffectEx", effect, true);

        public ScriptBuilder StopSound(Value effect, int? fade = null) =>
            fade is { } time ? script.Call("StopEffectEx", effect, time) : script.Call("StopEffect", effect);

        public ScriptBuilder Pause(int time) => script.Call("Delay", time);

        /// <summary>Leaves the picture to the reader until they tap.</summary>
        public ScriptBuilder WaitForTap(int? after = null) =>
            after is { } time ? script.Call("DelayTapToContinue", time) : script.Call("TapToContinue");

        /// <summary>Shows a character off, in front of a background of its own, until the reader taps.</summary>
        public ScriptBuilder Pose(Role role, Value? background = null) =>
            script.Call("CharacterTapToContinue", role.Id, role.Emotion.ScriptName, background ?? "", 0);

        /// <summary>Sets the colour of the next toast only. Its text turns white, so the colour should be dark.</summary>
        public ScriptBuilder TintToast(int color) => script.Call("PrepMajorToastColor", ScriptColor(color));

        /// <summary>A picture's id must begin with "IMG_" or "ICON_".</summary>
        public ScriptBuilder Toast(Value title, Value text, Value? picture = null) =>
            picture is null ? script.Call("MajorToast", title, text) : script.Call("MajorToastEx", title, text, picture, "");

        public ScriptBuilder Toast(Value title, Value text, Role role) =>
            script.Call("MajorToastEx", title, text, role.Id, role.Emotion.ScriptName);
    }

    private static uint ScriptColor(int rgb) => (uint)rgb << 8 | 0xFF;
}
