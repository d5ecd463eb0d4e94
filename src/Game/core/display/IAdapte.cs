namespace Tessavon.Core.Display;

/// <summary>An element that moves itself for the current screen adaptation.</summary>
public interface IAdapte
{
    void Adapte();
}
