using System.Collections;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Timing;

namespace Quorvelix.Game.Sharing;

/// <summary>Android's external-storage permissions, which sharing may need on older phones.</summary>
public sealed class PermissionManager : Component
{
    public const string PERMISSION_WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PERMISSION_READ_EXTERNAL_STORAGE = "android.permission.READ_EXTERNAL_STORAGE";
    public const string AndroidPlatform = "Android";

    IAndroidPermissions? Android => Engine.Services.Find<IAndroidPermissions>();

    /// <summary>Whether Android reports the permission as granted (0 from checkSelfPermission).</summary>
    public bool HasPermission(string permission) => Android?.CheckSelfPermission(permission) == 0;

    bool BothGranted => HasPermission(PERMISSION_WRITE_EXTERNAL_STORAGE) && HasPermission(PERMISSION_READ_EXTERNAL_STORAGE);

    /// <summary>Asks for both permissions when needed and waits, without a time limit, until they are granted.</summary>
    public IEnumerator CheckPermissions()
    {
        if (Platform.App.PlatformName != AndroidPlatform || BothGranted)
            yield break;
        Android?.RequestPermissions([PERMISSION_WRITE_EXTERNAL_STORAGE, PERMISSION_READ_EXTERNAL_STORAGE], 0);
        yield return new WaitUntil(() => BothGranted);
        if (!BothGranted)
            Log.Warning("Permissions not granted. Sharing will be disabled.");
    }
}
