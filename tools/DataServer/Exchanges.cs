namespace Pellorand.DataServer;

/// <summary>Names of the four exchanges in the exchange log.</summary>
public static class Exchanges
{
    public const string Activation = "activation";
    public const string Settings = "settings";
    public const string Upload = "upload";
    public const string Click = "click";

    public const string Success = "success";
    public const string UnknownApp = "unknown app";
}
