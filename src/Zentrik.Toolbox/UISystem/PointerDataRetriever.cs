using Nautiko.Engine;

namespace Zentrik.UISystem;

/// <summary>The scene's pointer input module, answering <see cref="IPointerDataRetriever"/> for the UI system.</summary>
public sealed class PointerDataRetriever : PointerInputModule, IPointerDataRetriever
{
}
