using Nautiko.Engine;

namespace Zentrik.Toolbox;

public static partial class LocalizationManager
{
    /// <summary>The texts of every key, which languages have texts, and whether the missing-key warning was given.</summary>
    public sealed class TranscriptionDictionary
    {
        /// <summary>The error lines of the file reader.</summary>
        public const string FileNotFound = "File not found.";
        /// <summary>Written for a text file without any text.</summary>
        public const string EmptyFile = "Epty file.";
        /// <summary>Written for a text cell whose key is empty.</summary>
        public const string IdNotDefined = "Id not defined.";
        /// <summary>Written when a file stops being read.</summary>
        public const string FormatError = "Format error in transcription file.";
        /// <summary>How many languages carry a flag: codes 0 to 42; Unknown has none.</summary>
        public const int LanguageCount = (int)SystemLanguage.Unknown;

        /// <summary>One flag per language code: true once a text in that language was added.</summary>
        public readonly bool[] availableLanguages = new bool[LanguageCount];
        /// <summary>The texts of each key.</summary>
        public readonly Dictionary<string, Transcription> transcriptionDictionary = new(StringComparer.Ordinal);
        /// <summary>The missing-key warning was written for this store.</summary>
        public bool warningGiven;
        readonly List<string> order = new();

        /// <summary>The keys in the order they were first read.</summary>
        public IReadOnlyList<string> Keys => order;

        /// <summary>How many keys the store holds.</summary>
        public int Count => transcriptionDictionary.Count;

        /// <summary>Whether the store holds the key.</summary>
        public bool Contains(string key) => transcriptionDictionary.ContainsKey(key);

        /// <summary>Whether a text was added in <paramref name="language"/>; never for Unknown.</summary>
        public bool Has(SystemLanguage language) => (int)language is >= 0 and < LanguageCount && availableLanguages[(int)language];

        /// <summary>Empties the store.</summary>
        public void Clear()
        {
            transcriptionDictionary.Clear();
            order.Clear();
            Array.Clear(availableLanguages);
            warningGiven = false;
        }

        /// <summary>Adds the texts of one file; a fault is logged and what was read before it stays.</summary>
        public void Read(TextAsset? file)
        {
            if (file == null) { Debug.LogError(FileNotFound); return; }
            if (file.text.Length == 0) { Debug.LogError(EmptyFile); return; }
            try
            {
                string[] lines = file.text.Split('\n');
                string[] header = lines[0].Split(VALUES_SEPARER);
                var languages = new SystemLanguage[header.Length];
                for (int c = 2; c < header.Length; c++) languages[c] = Application.LanguageNamed(header[c].Trim());
                for (int i = 1; i < lines.Length; i++)
                {
                    string line = lines[i];
                    if (line.IndexOf(VALUES_SEPARER) < 0) continue;
                    string[] cells = line.Split(VALUES_SEPARER);
                    if (cells.Length > header.Length)
                    {
                        Debug.LogError(FormatError);
                        return;
                    }
                    string key = cells[0].Length == 0 ? cells[1] : cells[0] + "/" + cells[1];
                    for (int c = 2; c < cells.Length; c++) Add(key, languages[c], CellText(cells[c]), file.name);
                }
            }
            catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or InvalidOperationException)
            {
                Debug.LogError(FormatError);
            }
        }

        // the carriage return of a CR LF line end stays on the line's last cell
        static string CellText(string cell) => cell.Contains('\r') ? cell[..^1] : cell;

        void Add(string key, SystemLanguage language, string text, string fileName)
        {
            if (key.Length == 0)
            {
                Debug.Log(IdNotDefined);
                return;
            }
            if ((int)language is < 0 or >= LanguageCount)
            {
                Duplicate(key, fileName);
                return;
            }
            availableLanguages[(int)language] = true;
            if (!transcriptionDictionary.TryGetValue(key, out var transcription))
            {
                transcription = new Transcription();
                transcriptionDictionary[key] = transcription;
                order.Add(key);
            }
            if (!transcription.sentence.TryAdd(language, text)) Duplicate(key, fileName);
        }

        static void Duplicate(string key, string fileName) =>
            Debug.LogError("Duplicate key error. Key " + key + " in file " + fileName + " is already loaded.");

        /// <summary>
        /// The key's text in the collapsed <paramref name="language"/>, or in English when that is empty; "" for a
        /// missing key, with one warning for this store.
        /// </summary>
        public string GetTranscription(string? key, SystemLanguage language)
        {
            if (key == null || transcriptionDictionary.Count == 0 || !transcriptionDictionary.TryGetValue(key, out var transcription))
            {
                if (!warningGiven)
                {
                    warningGiven = true;
                    Debug.LogWarning("Cannot find" + " \"" + key + "\" " + "transcription");
                }
                return "";
            }
            string text = transcription.Get(CollapseLanguages(language));
            return text.Length > 0 ? text : transcription.Get(SystemLanguage.English);
        }

        /// <summary>The first key of which some language's text equals <paramref name="text"/>, or null.</summary>
        public string? FindKey(string text)
        {
            foreach (var key in order)
                foreach (var (_, value) in transcriptionDictionary[key].sentence)
                    if (value == text) return key;
            return null;
        }
    }
}
