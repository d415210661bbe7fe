namespace Zentrik.Toolbox.Animation;

/// <summary>Something an animation tells when it has ended (a closing panel then switches itself off).</summary>
public interface IAckable
{
    void Ack();
}
