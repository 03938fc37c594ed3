/*
 * Carries the camera's Z and background within the scene's layout.
 */
namespace Vorlix.Game.Assets;

public sealed record CameraLayout(float Z, string Background);
