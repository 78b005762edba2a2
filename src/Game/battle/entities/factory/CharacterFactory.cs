using System.Collections;

namespace Windfall.Game;

/// <summary>Creates every character of a battle, and keeps those that leave it for the next one of the same fashion.</summary>
public static partial class CharacterFactory
{
    private const string NoModelError = "Character Model IS Null";

    private static int _curPlayerCount;
    private static int _sumPlayerCount;
    private static Action? _callBack;
    private static bool _bCreateMainChr;

    // Set while a creation that was given up tells its requester that no character comes.
    private static bool _givingUp;

    // Counts the scenes entered, so that a creation asked for in one scene is not finished in the next.
    private static int _sceneEntries;

    /// <param name="character">Null when it could not be created.</param>
    public delegate void SpawnCharacterNotify(Character? character);

    /// <summary>Creates the local player's character. If that fails, it ends without running the callback.</summary>
    public static IEnumerator CreateMainCharacter(Action? callback)
    {
        _bCreateMainChr = false;
        CreateBattleGroundsCharacter(callback);
        while (!_bCreateMainChr)
            yield return null;
    }

    public static void CreateBattleGroundsCharacter(Action? callback)
    {
        _callBack = callback;
        _curPlayerCount = 0;
        _sumPlayerCount = 1;

        var user = ZoneUser.GetUser(GamePlayer.Pid);
        if (user is null)
        {
            Dbg.LogError("CreateBattleGroundsCharacter get user is null, try create empty, pid:" + GamePlayer.Pid);
            user = ZoneUser.CreateEmptyAndGetFromServer(GamePlayer.Pid);
        }

        SpawCharacter(
            user,
            ZoneRoom.BornPos,
            character =>
            {
                if (character)
                    OneCharacterCreateOver(ref _curPlayerCount, _sumPlayerCount);
                _bCreateMainChr = true;
            }
        );
    }

    public static void OneCharacterCreateOver(ref int counter, int total)
    {
        if (++counter >= total)
            _callBack?.Invoke();
    }

    /// <summary>Creates the character of a room's user and binds it to the user.</summary>
    public static void SpawCharacter(ZoneUserData? user, Vector3 position, SpawnCharacterNotify? notify)
    {
        if (user is null)
        {
            Fail("SpawCharacter user is null", notify);
            return;
        }

        CreateCharacter(
            user,
            position,
            character =>
            {
                if (!character)
                {
                    // A character taken out, or whose scene was left, while it was made is no failure: only a warning.
                    if (_givingUp)
                    {
                        Dbg.LogWarning(
                            $"SpawCharacter gave up the character of {user.Pid}: it was taken out, or its scene left, while it was made"
                        );
                        notify?.Invoke(null);
                    }
                    else
                        Fail("SpawCharacter CreateCharacter character is null", notify);
                    return;
                }

                character.team = user.Team;
                ZoneUser.SetCharacter(user.Pid, user.RobotId, character);
                notify?.Invoke(character);

                // The requester may have had no more use for it.
                if (character && !character.InCache)
                    character.AfterInit();
            }
        );
    }

    /// <summary>Takes out the local player's previous character, now that another has arrived.</summary>
    public static void CheckDestoryActiveCharacter(ZoneUserData user, Character character)
    {
        var previous = GamePlayer.ActiveCharacter;
        if (user.Pid != GamePlayer.Pid || user.RobotId != 0 || !previous || previous == character)
            return;

        if (!previous.InCache)
            DestroyCharacter(previous, forceClear: true);
        GamePlayer.ActiveCharacter = null;
    }

    public static void ChangeFashion(ZoneUserData user, int newFashionId)
    {
        if (!user.Chr)
        {
            Dbg.LogError("ChangeFashion, chr is null:" + user.Pid);
            return;
        }

        if (user.FashionId == newFashionId)
            return;

        user.FashionId = newFashionId;
        SpawCharacter(user, ZoneRoom.BornPos, null);
    }

    public static void CreateCharacter(ZoneUserData user, Vector3 position, SpawnCharacterNotify? notify)
    {
        int fashionId = FashionIdOf(user);
        if (TableMgr.GetDeploy<FashionDeploy>(fashionId) is not { } fashion)
        {
            Fail("CreateCharacter has no fashion row, fashionId:" + fashionId, notify);
            return;
        }

        var back = TableMgr.GetDeploy<BackDeploy>(user.BackId);
        var title = TableMgr.GetDeploy<TitleDeploy>(user.TitleId);
        if (TakeFromPool(fashionId) is not { } character)
        {
            CreateNewCharacter(fashion, back, title, position, notify, user.Pid, user);
            return;
        }

        character.ResetBoneTransform();
        character.Transform.Position = position;
        Assign(character, user, user.Pid, fashionId);
        character.Transform.SetParent(GameScene.Root);
        Decorate(
            character,
            character.HandOuts,
            back,
            title,
            notify,
            () =>
            {
                character.ActiveFromCache();
                notify?.Invoke(character);
            }
        );
    }

    /// <summary>The fashion that a user's character wears: the user's own, or else the local hero's default one.</summary>
    private static int FashionIdOf(ZoneUserData user) =>
        user.FashionId != 0 ? user.FashionId : TableMgr.GetDeploy<RoleDeploy>(GamePlayer.HeroId)?.DefaultFashionId ?? 0;

    /// <summary>Makes a character from its fashion's template, which is loaded first if need be.</summary>
    public static void CreateNewCharacter(
        FashionDeploy fashion,
        BackDeploy? back,
        TitleDeploy? title,
        Vector3 position,
        SpawnCharacterNotify? notify,
        ulong belongPid,
        ZoneUserData user
    )
    {
        int scene = _sceneEntries;
        if (CachePool.TryGetValue(fashion.id, out var holder) && holder.Model)
            Instantiate(holder.Model);
        else if (TableMgr.GetDeploy<RoleDeploy>(fashion.belongRoleId)?.FightBone is { Length: > 0 } path)
            ResourcesDatabase.Load(path, Instantiate);
        else
            Instantiate(null);

        void Instantiate(EngineObject? template)
        {
            if (template)
                CachePool.TryAdd(fashion.id, new(fashion.id, template));
            // The template can come after the scene that asked for it has been left.
            if (scene != _sceneEntries)
            {
                GiveUp(notify);
                return;
            }

            CreateCharacterImpl(template, fashion, back, title, belongPid, position, user, false, notify);
        }
    }

    /// <param name="createForCache">The character is left bare, and is not reported.</param>
    public static void CreateCharacterImpl(
        EngineObject? template,
        FashionDeploy fashion,
        BackDeploy? back,
        TitleDeploy? title,
        ulong belongPid,
        Vector3 position,
        ZoneUserData user,
        bool createForCache,
        SpawnCharacterNotify? notify
    )
    {
        if (TableMgr.GetDeploy<RoleDeploy>(fashion.belongRoleId) is not { } role)
        {
            Fail(NoModelError, notify);
            return;
        }

        int scene = _sceneEntries;
        ResourcesDatabase.InstantiateX(
            template,
            model =>
            {
                // The copy is served in a later frame, by when the scene that asked for it may have been left.
                if (scene != _sceneEntries)
                {
                    EngineObject.DestroyNow(model);
                    GiveUp(notify);
                    return;
                }

                if (AddCharacter(model, role, position) is not { } character)
                {
                    notify?.Invoke(null);
                    return;
                }

                Assign(character, user, belongPid, fashion.id);
                if (!createForCache)
                {
                    int handOut = character.HandOuts;
                    ChangeClothes.BindFight(
                        character,
                        fashion,
                        () => Complete(character, handOut, back, title, notify)
                    );
                }
            },
            failed: () => Fail(NoModelError, notify)
        );
    }

    private static void Fail(string error, SpawnCharacterNotify? notify)
    {
        Dbg.LogError(error);
        notify?.Invoke(null);
    }

    private static Character? AddCharacter(SceneObject model, RoleDeploy role, Vector3 position)
    {
        var type = Common.GetType(role.entityClass) ?? typeof(Character);
        if (type.IsAbstract || !type.IsAssignableTo(typeof(Character)))
        {
            EngineObject.Destroy(model);
            Dbg.LogError("Character TypeClass Error:" + role.entityClass);
            return null;
        }

        model.Transform.Position = position;
        var character = (Character)model.AddComponent(type);
        model.Transform.SetParent(GameScene.Root);
        character.Creating = true;
        character.CacheBone();
        character.SetDeploy(role);
        return character;
    }

    private static void Assign(Character character, ZoneUserData user, ulong pid, int fashionId)
    {
        // Taking the user's data makes it the active character, after which the previous one could not be found.
        CheckDestoryActiveCharacter(user, character);
        character.UniqueId = pid;
        character.InitZoneUserData(user);
        character.FashionId = fashionId;
        character.InCache = false;
        character.SceneObject.Name = $"character_{pid}";
    }

    private static void Complete(
        Character character,
        int handOut,
        BackDeploy? back,
        TitleDeploy? title,
        SpawnCharacterNotify? notify
    )
    {
        if (IsGone(character, handOut, notify))
            return;

        character.OnModelChanged();
        character.InitCharacter(activeFromCache: false);
        Decorate(
            character,
            handOut,
            back,
            title,
            notify,
            () =>
            {
                notify?.Invoke(character);
                character.Creating = false;
                if (character.DestroyInCreating)
                    DestroyCharacter(character);
            }
        );
    }

    private static void Decorate(
        Character character,
        int handOut,
        BackDeploy? back,
        TitleDeploy? title,
        SpawnCharacterNotify? notify,
        Action done
    )
    {
        character.InitBack(back, AfterBack);

        void AfterBack()
        {
            if (!IsGone(character, handOut, notify))
                character.InitTitle(title, AfterTitle);
        }

        void AfterTitle()
        {
            if (!IsGone(character, handOut, notify))
                done();
        }
    }

    /// <summary>
    /// The scene can be left, or a pooled character taken out again, while a load is under way. The requester is then
    /// told that nothing comes; so is one whose character has since gone back to the pool and out to another.
    /// </summary>
    private static bool IsGone(Character character, int handOut, SpawnCharacterNotify? notify)
    {
        if (character && !character.InCache && character.HandOuts == handOut)
            return false;

        GiveUp(notify);
        return true;
    }

    private static void GiveUp(SpawnCharacterNotify? notify)
    {
        _givingUp = true;
        try
        {
            notify?.Invoke(null);
        }
        finally
        {
            _givingUp = false;
        }
    }
}
