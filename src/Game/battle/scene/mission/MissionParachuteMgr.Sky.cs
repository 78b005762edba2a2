/*
 * Switches camera, rendering and effects for the time between boarding and landing, and back
 * again. Boarding calls EnableTpsCamera and then InitQuailatyParams. The way back has two stages:
 * RevertQuailatyParams restores fog and tiles while the player is still coming down, or at the
 * landing at the latest, and ResetCameraLater restores the rest shortly after the landing. Effects
 * arrive through callbacks, so a flag for each marks a request that is still open.
 */
using System.Collections;

namespace Windfall.Game;

// The sky camera, the lighter rendering of the sky phase, and the wind and clouds of the fall.
public sealed partial class MissionParachuteMgr
{
    public void EnableTpsCamera(bool b)
    {
        // Without a main camera neither direction does anything, and _tpsCamera keeps its value.
        if (CameraControl.MainCamera is not { } camera)
            return;

        if (!b)
        {
            CameraControl.ResetFov();
            if (_tpsCamera)
            {
                // The heading is handed over before the sky camera is destroyed, so that the
                // ordinary camera goes on looking the same way.
                CameraControl.ForceSetEulerY(_tpsCamera.CameraFinalDeltaX);
                _tpsCamera.SetCameraState(TpsCameraMove.CameraState.None);
                EngineObject.Destroy(_tpsCamera);
            }
            _tpsCamera = null;
            CameraControl.SetCameraMoveEnable(true);
            return;
        }

        CameraControl.SetCameraMoveEnable(false);
        CameraControl.OnParachute();
        var holder = camera.SceneObject;
        _tpsCamera = holder.GetComponent<TpsCameraMove>() ?? holder.AddComponent<TpsCameraMove>();
        // The view starts along the airplane's heading, or the character's if the model is
        // missing, or the world's forward if there is no character either.
        var forward = _airPlaneModel
            ? _airPlaneModel.Transform.Forward
            : MasterChr?.Transform.Forward ?? Vector3.Forward;
        float angle = GetAngle(Vector3.Forward, forward);
        _tpsCamera.SetCameraState(TpsCameraMove.CameraState.InAirPlane);
        _tpsCamera.Init(-angle);
    }

    public void SetTpsCameraState(TpsCameraMove.CameraState state)
    {
        if (_tpsCamera)
            _tpsCamera.SetCameraState(state);
    }

    public void InitQuailatyParams()
    {
        // The flag must be set before the refresh, which is what applies it. ResetCamera undoes
        // both in the same order.
        XGameSetting.ForceDisableShadow = true;
        XGameSetting.RefreshShadowState(XGameSetting.EnableShadow);
        ShowTerrainMesh();
        // Any fog change still waiting is stopped first, so that a second boarding cannot leave
        // two of them running.
        StopFogRoutine();
        _fogRoutine = _mission.StartRoutine(ForceFogLater());
        _mission.SplitMgr.Enable(false);
        _mission.ChangeToParachuteWater();
        CameraControl.SetEnableDepth(false);
        CameraControl.SetEnableFlare(true);
        CameraControl.SetClipPlane(true);
        ChrStreamer.SetRange(inAir: true);
    }

    /// <summary>Brings back the fog and the tiles. A fog change that is still due is dropped with them.</summary>
    public void RevertQuailatyParams()
    {
        StopFogRoutine();
        SkyMgr.instance?.RevertFog();
        _mission.SplitMgr.Enable(true);
    }

    public void ShowTerrainMesh()
    {
        if (TerrainBind is { } bind)
            bind.TerrainMesh.SetActiveSafe(true);
        // Without a parachute row the terrain keeps the pixel error it had.
        if (CurrTerrain is { } terrain && _parachuteDeploy is { } row)
            terrain.PixelError = row.TerrainPixesError;
    }

    public void HideTerrainMesh()
    {
        // The terrain ends at 10 after a landing, not at the 12 that InitTerrain gave it.
        if (CurrTerrain is { } terrain)
            terrain.PixelError = LandedPixelError;
        if (TerrainBind is { } bind)
            bind.TerrainMesh.SetActiveSafe(false);
    }

    public void ResetCamera()
    {
        EnableTpsCamera(false);
        CameraControl.SetEnableDepth(XGameSetting.QualityLimit(XGameSetting.EQuality.Mid));
        CameraControl.SetEnableFlare(false);
        CameraControl.SetClipPlane(false);
        SkyMgr.instance?.Skydome?.EnableSkyObject(false);
        // Passing true is what ends the parachute water; a call with false would be ignored during
        // this phase.
        _mission.ResetWater(true);
        XGameSetting.ForceDisableShadow = false;
        XGameSetting.RefreshShadowState(XGameSetting.EnableShadow);
    }

    public void PlayWindEffect()
    {
        // The flag stops a second request while the first effect is still being made, when
        // _windEffect is still null.
        if (_windEffect || _bCreatingWindEffect || !XGameSetting.QualityLimit(XGameSetting.EQuality.Mid))
            return;

        _bCreatingWindEffect = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.Wind,
            effect =>
            {
                // Cleared before the result is checked, so that a failed creation does not block
                // the next attempt.
                _bCreatingWindEffect = false;
                if (!effect || XUI_Manager.UiRoot is not { } root)
                {
                    // The wind hangs under the UI root, so an effect that arrives without one is
                    // given up.
                    EffectFactory.DestroyEffect(effect);
                    return;
                }

                _windEffect = effect;
                effect.Transform.SetParent(root.Transform, keepWorldPose: false);
                effect.Transform.LocalPosition = Vector3.Zero;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    public void PlayCloudEffect()
    {
        if (_cloudEffect || _creatingCloudEffect)
            return;

        _creatingCloudEffect = true;
        EffectFactory.CreateEffect(
            EffectDeploy.Type.ParachuteCloud,
            effect =>
            {
                _creatingCloudEffect = false;
                if (!effect)
                    return;

                _cloudEffect = effect;
                effect.SceneObject.SetActiveSafe(true);
                effect.Play();
            }
        );
    }

    public void UpdateCloudEffect()
    {
        // The clouds are not a child of the character; OnUpdate moves them to it in each frame of
        // the sky phase.
        if (_cloudEffect && MasterChr is { } chr)
            _cloudEffect.Transform.Position = chr.Transform.Position;
    }

    public void DestroyCloudEffect()
    {
        EffectFactory.DestroyEffect(_cloudEffect);
        _cloudEffect = null;
    }

    public void DestroyWindEffect()
    {
        EffectFactory.DestroyEffect(_windEffect);
        _windEffect = null;
    }

    private void StopFogRoutine()
    {
        _fogRoutine?.Stop();
        _fogRoutine = null;
    }

    private IEnumerator ForceFogLater()
    {
        yield return Wait.Seconds(FogDelay);
        // The wait is over, so the handle is dropped and StopFogRoutine has nothing left to stop.
        _fogRoutine = null;
        if (SkyMgr.instance is { } sky && _parachuteDeploy is { } row)
            sky.ForceEnabledFog(row.fogLinearStart, row.fogLinearEnd, row.fogDensity);
    }

    private IEnumerator ResetCameraLater()
    {
        yield return Wait.Seconds(CameraResetDelay);
        ResetCamera();
        ChrStreamer.SetRange(inAir: false);
        // The mesh goes last. By now LogicLand has made sure that the split tiles are enabled
        // again, so they can take its place.
        HideTerrainMesh();
    }
}
