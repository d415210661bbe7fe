using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>One value in an editor, another in a build (this program is always a build).</summary>
public class AmbientVariable<T> : AdaptiveVariable<T>
{
    /// <summary>The value in an editor.</summary>
    public T m_editorValue = default!;
    /// <summary>The value in a build.</summary>
    public T m_buildValue = default!;

    public override T value => Application.isEditor ? m_editorValue : m_buildValue;
}
