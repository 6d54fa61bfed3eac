namespace Orv.Engine.Cameras;

/// <summary>A blend used for changes from one camera to another; a null end stands for any camera.</summary>
public sealed record CameraBlendOverride(VirtualCamera? From, VirtualCamera? To, CameraBlendDefinition Blend);
