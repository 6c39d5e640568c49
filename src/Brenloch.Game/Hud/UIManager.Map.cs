/*
 * Turns the player's position and yaw into the full-screen map, the mini-map and the world marker.
 * World X and Z become canvas X and Y through fixed factors per metre; the factors that move the
 * map pictures are negative, so they slide opposite to the player. OpenMap positions everything
 * once and stops game time, while OnFrame calls UpdateMiniMap every frame.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;

namespace Brenloch.Game.Hud;

public sealed partial class UIManager
{
    // ---- map ----

    public void OpenMap(bool open)
    {
        if (!open)
        {
            Map?.SetActive(false);
            // Opened from the pause screen, the map gives way to it again; the game stays still there.
            if (!pauseShown) GameSpeed.Resume(Runtime);
            return;
        }
        // The phone would lie over the map and take the keys first; its own map app puts it away too.
        if (phoneShown) ShowMobile(false);
        Map?.SetActive(true);
        LocatePlayerOnMap();
        if (mapPlayerPos is not null && PlayerPose() is var (pos, yaw))
        {
            mapPlayerPos.AnchoredPosition = new Vector2(pos.X * MapUnitsPerMetre, pos.Z * MapUnitsPerMetre);
            mapPlayerPos.LocalRotation = -yaw;
        }
        GameSpeed.Pause(Runtime);
        ADController.instance.ShowChaPing();
    }

    public void LocatePlayerOnMap()
    {
        if (mapImage is not null) mapImage.LocalScale = new Vector3(MapZoom);
        // Set without notifying, since the slider's listener is OnMapZoomed and the scale is
        // already in place.
        mapZSlider?.SetValueWithoutNotify(MapZoom);
        // The offset factor fits the zoom just set: 0.428 units per metre × 8 is about 3.4, so X =
        // 100 shifts the picture by -340.
        if (mapImage is not null && PlayerPose() is var (pos, _))
            mapImage.AnchoredPosition = new Vector2(pos.X * MapOffsetPerMetre, pos.Z * MapOffsetPerMetre);
    }

    public void OnMapZoomed()
    {
        if (mapImage is null || mapZSlider is null) return;
        float v = mapZSlider.Value;
        mapImage.LocalScale = new Vector3(v, v, v);
    }

    public void PlaceMarkerOnWorld(Vector2 markerCanvasPos)
    {
        if (marker is null) return;
        // The screen position must be written first; reading AnchoredPosition back then gives the
        // same point in map units.
        marker.ScreenPosition = markerCanvasPos;
        Vector2 ab = marker.AnchoredPosition;
        var gm = GameManager.Instance;
        // Inverse of the scaling in OpenMap: 42.8 map units become 100 metres. Height is always 0.
        if (gm?.worldMarker is { } world) world.Position = new Vector3(ab.X / MapUnitsPerMetre, 0f, ab.Y / MapUnitsPerMetre);
        gm?.ActivateMarker(true);
    }

    public void UpdateMiniMap()
    {
        if (PlayerPose() is not var (pos, yaw)) return;
        if (miniMap is not null) miniMap.AnchoredPosition = new Vector2(pos.X * MiniMapOffsetPerMetre, pos.Z * MiniMapOffsetPerMetre);
        if (miniMapRotAnchor is not null) miniMapRotAnchor.LocalRotation = yaw;
    }

    /// <summary>The player's position and yaw (degrees), kept on the vehicle while driving; none without a player.</summary>
    private (Vector3 Position, float Yaw)? PlayerPose()
    {
        var p = GameManager.Instance?.player;
        if (p is null || p.IsDestroyed) return null;
        return (p.Transform.Position, p.Transform.EulerAngles.Y);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        // Wraps any hue into one turn, negatives included: -0.25 becomes 0.75, then 4.5, giving
        // sector 4 and fraction 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
