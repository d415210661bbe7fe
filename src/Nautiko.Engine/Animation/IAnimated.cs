namespace Nautiko.Engine;

/// <summary>Something evaluated once a frame after the routines and before the late updates.</summary>
public interface IAnimated
{
    void Evaluate(float deltaTime);
}
