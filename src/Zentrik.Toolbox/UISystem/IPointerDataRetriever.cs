using Nautiko.Engine;

namespace Zentrik.UISystem;

/// <summary>Anything that tells what lies under a pointer: its data, the objects under it included.</summary>
public interface IPointerDataRetriever
{
    PointerEventData? GetPointerEventData(int pointerId);
}
