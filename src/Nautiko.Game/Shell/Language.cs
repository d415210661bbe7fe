namespace Nautiko.Game;

/// <summary>The languages of the text table.</summary>
public enum Language
{
    AUTO = 0,
    IT = 1,
    EN = 2,
}
