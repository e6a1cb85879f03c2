using Sprout.Engine;
using Sprout.Engine.Cameras;
using Sprout.Game;

namespace Sprout.Content;

/// <summary>What <see cref="Prefabs.Cameras"/> made.</summary>
public sealed record CameraParts(Camera main, CameraFollow follow, CameraOverview overview, VirtualCamera virtualCamera);

public static partial class Prefabs
{
    /// <summary>The follow camera: this high above the farmer and this far behind him, looking down at him.</summary>
    public const float CameraHeight = 16f;

    public const float CameraDistance = 13.5f;

    public const float CameraFieldOfView = 50f;

    public const float CameraSmoothness = 0.15f;

    /// <summary>
    /// The main camera (tagged "MainCamera", with the brain that blends to the overview) trailing the farmer from
    /// above and behind, and the overview: a virtual camera that follows its own point, switched off until a
    /// fly-over needs it.
    /// </summary>
    public static CameraParts Cameras(Transform player)
    {
        var pitch = MathF.Atan2(CameraHeight, CameraDistance) * Mathf.Rad2Deg;
        var start = player.position + new Vector3(0f, CameraHeight, -CameraDistance);
        var mainObject = Make.Object("Main Camera", null, start);
        mainObject.tag = Camera.MainCameraTag;
        mainObject.transform.rotation = Quat.Euler(pitch, 0f, 0f);
        var main = mainObject.AddComponent(new Camera { fieldOfView = CameraFieldOfView, nearClipPlane = 0.3f, farClipPlane = 200f });
        mainObject.AddComponent(new CameraBrain { defaultBlend = 0.8f });
        var follow = mainObject.AddComponent(new CameraFollow
        {
            distance = CameraDistance,
            height = CameraHeight,
            smoothness = CameraSmoothness,
            camTarget = player,
        });

        // The overview stands a little farther off than the follow camera, so a bought object shows with its surroundings.
        var point = Make.Object("PosCameraFollow", null, player.position);
        var virtualObject = Make.Object("OverviewCamera", null, start);
        virtualObject.transform.rotation = Quat.Euler(pitch, 0f, 0f);
        var virtualCamera = virtualObject.AddComponent(new VirtualCamera
        {
            priority = 20,
            Follow = point.transform,
            followOffset = new Vector3(0f, CameraHeight * 1.15f, -CameraDistance * 1.15f),
            fieldOfView = CameraFieldOfView,
        });
        virtualObject.SetActive(false);

        var overview = Make.Object("CameraOverview", null, Vector3.Zero).AddComponent(new CameraOverview
        {
            virtualCamera = virtualObject,
            posCameraFollow = point.transform,
        });
        return new CameraParts(main, follow, overview, virtualCamera);
    }
}
