namespace Orv.Engine.Hosting;

/// <summary>Runs inside every fixed step, after FixedUpdate (the physics step).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaTime);
}

/// <summary>Runs once per frame after the fixed steps and before Update (UI pointer events).</summary>
public interface IBeforeUpdateSystem
{
    void BeforeUpdate();
}

/// <summary>Runs once per frame after LateUpdate (tweens).</summary>
public interface IAfterLateUpdateSystem
{
    void AfterLateUpdate();
}

/// <summary>Runs when a scene load is about to destroy the old scene, before any object goes.</summary>
public interface ISceneUnloadSystem
{
    void BeforeSceneUnload();
}
