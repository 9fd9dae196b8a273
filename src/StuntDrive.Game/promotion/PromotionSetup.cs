using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.Ads;

namespace StuntDrive.Game.Promotion;

/// <summary>
/// The cross-promotion's part of the game setup: the ads code's log and address opener, its
/// settings from "ads.json" in the data folder, its feed manager, and the promotion icon that the
/// main menu places.
/// </summary>
public static class PromotionSetup
{
    /// <summary>Name of the icon object the menu gets, and of its holder.</summary>
    public const string PromotionIconName = "MiniADdIcon";
    public const string PromotionIconHolderName = "PromotionIcon";

    /// <summary>Side of the icon in canvas units, and its top edge below the window's top.</summary>
    public const float PromotionIconSize = 120f;
    public const float PromotionIconTop = 24f;

    public static void Install(Runtime runtime) => InstallPromotionServices(runtime);

    /// <summary>Wires the ads code to the engine and starts its feed manager; call once per runtime.</summary>
    internal static void InstallPromotionServices(Runtime runtime)
    {
        AdsLog.Sink = WriteToEngineLog;
        AGameUtils.OpenAddress = AddressOpener.Open;
        AdsConfig config;
        if (string.IsNullOrEmpty(runtime.DataDir))
        {
            Log.Warning($"Promotion: the game has no data folder, so there is no {AdsConfig.FileName}; promotion and store links are off");
            config = AdsConfig.Empty;
        }
        else
        {
            config = AdsConfig.Load(runtime.DataDir);
        }
        AdsSetup.Apply(config);
        Marvoleclocal.Create(runtime);
    }

    /// <summary>
    /// Places the promotion icon in the scene being built (the main menu calls this from its
    /// build), and the icon prefetcher "LoadAdIcon" the first time. The icon rests against the
    /// window's left edge near the top, slides out to the left when the next icon comes in from
    /// its right, and waits switched off until the promotion list has an entry.
    /// </summary>
    public static void AddPromotionIcon(Runtime runtime)
    {
        EnsureIconLoader(runtime);

        SceneObject holder = runtime.CreateObject(PromotionIconHolderName);
        SceneObject icon = runtime.CreateObject(PromotionIconName, holder);
        icon.SetActive(false);
        icon.AddComponent<UiRect>().At(0f, 0f, PromotionIconSize, PromotionIconSize, 0f, PromotionIconTop);
        icon.AddComponent<UiImage>().Color = Color.White;

        // The next icon waits just right of the icon, so the slide brings it into the icon's place.
        SceneObject next = runtime.CreateObject("NextIcon", icon);
        next.AddComponent<UiRect>().At(0f, 0f, PromotionIconSize, PromotionIconSize, PromotionIconSize, 0f);
        next.AddComponent<UiImage>().Color = Color.White;

        var script = icon.AddComponent<MiniADdIcon_script>();
        script.switchadicon = true;
        script.quadmesh = Mesh.UnitQuad;

        holder.AddComponent<PromotionIconActivator>().Icon = icon;
    }

    /// <summary>The prefetcher lives for the whole launch: made at the first menu build, found again at every later one.</summary>
    internal static LoadAdIcon EnsureIconLoader(Runtime runtime)
    {
        if (runtime.Find(IAdIconLoader.ObjectName)?.GetComponent<LoadAdIcon>() is LoadAdIcon existing)
            return existing;
        return runtime.CreateObject(IAdIconLoader.ObjectName).AddComponent<LoadAdIcon>();
    }

    private static void WriteToEngineLog(AdsLogLevel level, string line)
    {
        switch (level)
        {
            case AdsLogLevel.Error:
                Log.Error(line);
                break;
            case AdsLogLevel.Warning:
                Log.Warning(line);
                break;
            default:
                Log.Info(line);
                break;
        }
    }
}
