using Nautiko.Engine;

namespace Zentrik.Toolbox;

public static partial class LocalizationManager
{
    /// <summary>The texts of one key by language, in the order they were added.</summary>
    public sealed class Transcription
    {
        /// <summary>The language asked for when a transcription lacks the one wanted; fixed the first time that happens.</summary>
        public static SystemLanguage defaultLanguage { get; private set; } = SystemLanguage.English;
        /// <summary>The default language was fixed for the run.</summary>
        public static bool defaultLanguageSetted { get; private set; }

        /// <summary>The texts by language, in the order they were added.</summary>
        public readonly OrderedDictionary<SystemLanguage, string> sentence = new();

        static Transcription() => StaticState.Register(ResetStatics);

        static void ResetStatics()
        {
            defaultLanguage = SystemLanguage.English;
            defaultLanguageSetted = false;
        }

        /// <summary>
        /// The text in <paramref name="language"/>; without one, the text in the default language, which the first
        /// such miss of the run fixes: the second language of that transcription when it has more than two, else English.
        /// </summary>
        public string Get(SystemLanguage language)
        {
            if (sentence.Count == 0) return "";
            if (sentence.TryGetValue(language, out var text)) return text;
            if (!defaultLanguageSetted)
            {
                defaultLanguage = sentence.Count > 2 ? sentence.GetAt(1).Key : SystemLanguage.English;
                defaultLanguageSetted = true;
            }
            return sentence.TryGetValue(defaultLanguage, out var fallback) ? fallback : "";
        }
    }
}
