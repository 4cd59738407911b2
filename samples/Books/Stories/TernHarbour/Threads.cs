namespace Quillfern.Samples.Stories.TernHarbour;

/// <summary>What the book remembers of the reader's choices, and the passages that several chapters share.</summary>
internal static class Threads
{
    public const int MostWarmth = 6;
    public const string GroupChat = "harbour";

    /// <summary>How far the town has taken to the reader.</summary>
    public static readonly BookVariable Warmth = new("warmth");

    /// <summary>An index into <see cref="Cast.Looks"/>.</summary>
    public static readonly BookVariable ChosenLook = new("look");

    public static readonly BookVariable YourName = new("name");
    public static readonly BookVariable Cat = new("cat");

    /// <summary>0 for the compass, 1 for the matches, 2 for the whistle.</summary>
    public static readonly BookVariable Keepsake = new("keepsake");

    /// <summary>On how many nights the reader answered the window.</summary>
    public static readonly BookVariable Answers = new("answers");

    /// <summary>Who came up to the lamp room: 0 for Juno, 1 for Elias, 2 for nobody.</summary>
    public static readonly BookVariable Companion = new("companion");

    public static readonly BookVariable ReadLetter = new("read_letter");

    extension(ScriptBuilder script)
    {
        /// <summary>Starts every chapter, so that a later one can also be opened by itself.</summary>
        public ScriptBuilder Begin() => script.Starring(Cast.You).If(!Warmth.IsSet, s => s
            .Remember(Warmth, 1, least: 0, most: MostWarmth)
            .Remember(Answers, 0)
            .RememberText(YourName, Cast.DefaultName)
            .RememberText(Cat, "Bosun"))
            .NameTheWardrobe();

        /// <summary>
        /// Gives each of the reader's outfits the reader's name, since a choice that shows one is tagged with its name. Only a
        /// dressed character's name is kept in the save, so each is first dressed as itself.
        /// </summary>
        public ScriptBuilder NameTheWardrobe()
        {
            foreach (var outfit in Cast.Wardrobe)
            {
                script.Dress(outfit, outfit).Rename(outfit, YourName);
            }

            return script;
        }

        public ScriptBuilder Warm(Role witness, string why) => script
            .AddTo(Warmth, 1, least: 0, most: MostWarmth)
            .Sound(Sounds.Chime)
            .TintToast(0x7A3448)
            .Toast("<flame/> Warmth", why, witness);

        /// <summary>Writes a passage once for each look, and plays the one that the reader chose.</summary>
        public ScriptBuilder ForYourLook(Action<ScriptBuilder, Cast.Look> passage) =>
            script.Switch(ChosenLook, [.. Cast.Looks.Select(look => (Action<ScriptBuilder>)(s => passage(s, look)))]);

        /// <summary>Keeps a typed text, or the suggestion when the reader leaves the field blank.</summary>
        public ScriptBuilder AskFor(BookVariable variable, string prompt, string suggestion, Role? beside = null) => script
            .RememberText(variable, Strings.Typed(prompt, suggestion, beside))
            .If(Strings.Same(variable, ""), s => s.RememberText(variable, suggestion));
    }
}
