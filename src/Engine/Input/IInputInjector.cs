namespace Somersault.Engine;

/// <summary>Adds synthetic input after the devices are sampled (input scripts, tests, the tutorial hand).</summary>
public interface IInputInjector
{
    void Inject(InputFrame frame);
}
