using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// The English voice clip of a text key, as the speech kit keeps it among the resources: under
/// <see cref="SpeechFolder"/>, named by the MD5 digest of the key's English text.
/// </summary>
public static class LipSyncRetriever
{
    /// <summary>Where the speech kit keeps its English clips.</summary>
    public const string SpeechFolder = "TextToSpeech/English/";

    /// <summary>The clip for <paramref name="key"/>, or null when the key has no English text or no clip was made for it.</summary>
    public static AudioClip? GetAudioData(string? key)
    {
        string text = LocalizationManager.GetTranscription(key, SystemLanguage.English);
        if (text.Length == 0) return null;
        return Resources.Load<AudioClip>(SpeechFolder + Encrypter.CalculateMD5(text));
    }
}
