using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// Conversions between design coordinates (design units, origin at the top-left of the design screen,
/// y down) and engine coordinates (origin at the stage's centre, y up). "Centred" results are still in
/// design units; a display object divides them by 100 for its node. The stage's children are measured
/// from the design screen's top-left corner, every deeper object from its parent's origin.
/// </summary>
public static class CoordinateSystem
{
    public const float UnitsPerEngineUnit = DesignSpace.UnitsPerWorldUnit;

    public static float Engine_DesignWidth = DesignSpace.Width / UnitsPerEngineUnit;
    public static float Engine_DesignHeight = DesignSpace.Height / UnitsPerEngineUnit;
    public static float Flash_DesignWidth = DesignSpace.Width;
    public static float Flash_DesignHeight = DesignSpace.Height;
    public const float XRatio = 1f;
    public const float YRatio = 1f;
    public static float Engine_Clip_Width;
    public static float Engine_Clip_Height;
    public static float Flash_Clip_width;
    public static float Flash_Clip_height;

    private static bool Portrait => GameData.getInstance().ScreenMode == Constant.PORTRAIR;

    /// <summary>The width of the stage frame: the design width in portrait mode, the visible width otherwise.</summary>
    public static float FrameWidth => Portrait ? Flash_DesignWidth : Flash_Clip_width;

    /// <summary>The height of the stage frame: the design height in portrait mode, the visible height otherwise.</summary>
    public static float FrameHeight => Portrait ? Flash_DesignHeight : Flash_Clip_height;

    public static float FlashXToEngineX(float x) => x - FrameWidth / 2;
    public static float FlashYToEngineY(float y) => FrameHeight / 2 - y;
    public static float FlashXToEngineX(DisplayObject? parent, float x) => parent is Stage ? x - FrameWidth / 2 : x;
    public static float FlashYToEngineY(DisplayObject? parent, float y) => parent is Stage ? FrameHeight / 2 - y : -y;

    public static float EngineXToFlashX(float x) => x + FrameWidth / 2;
    public static float EngineYToFlashY(float y) => FrameHeight / 2 - y;
    public static float EngineXToFlashX(DisplayObject? parent, float x) => parent is Stage ? x + FrameWidth / 2 : x;
    public static float EngineYToFlashY(DisplayObject? parent, float y) => parent is Stage ? FrameHeight / 2 - y : -y;

    /// <summary>Stage-level design x of an engine position (engine units).</summary>
    public static float EngineXToFlashX(Vector3 pos) => pos.X * UnitsPerEngineUnit + FrameWidth / 2;

    /// <summary>Stage-level design y of an engine position (engine units).</summary>
    public static float EngineYToFlashY(Vector3 pos) => FrameHeight / 2 - pos.Y * UnitsPerEngineUnit;

    public static Vector3 EngineVecToFlash(Vector3 pos) => new(EngineXToFlashX(pos), EngineYToFlashY(pos), pos.Z);

    /// <summary>A design point made centred (design units from the stage centre, y up); z kept.</summary>
    public static Vector3 FlsahVerToEngine(Vector3 pos) => new(FlashXToEngineX(pos.X), FlashYToEngineY(pos.Y), pos.Z);

    public static float RotationFlashToEngine(float Rot) => -Rot;

    public static float getRealPos(float DesignW) => DesignW / UnitsPerEngineUnit;

    /// <summary>Sets the visible size (design units) and its engine-unit counterpart.</summary>
    public static void Reinit(float ClipW, float ClipH)
    {
        Flash_Clip_width = ClipW;
        Flash_Clip_height = ClipH;
        Engine_Clip_Width = ClipW / UnitsPerEngineUnit;
        Engine_Clip_Height = ClipH / UnitsPerEngineUnit;
    }
}
