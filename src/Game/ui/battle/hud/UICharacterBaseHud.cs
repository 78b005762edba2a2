namespace Windfall.Game;

// TODO: build the display over a character.
public class UICharacterBaseHud : XUI_CacheMissionUi
{
    public static void CreateHud(Character chr, Action<UICharacterBaseHud?> done) => done(null);

    public void Bind(Character chr) { }

    public virtual void LateUpdate() { }

    public void OnHit() { }

    public void SetFocoAmout(float amount) { }

    public void Recycle() { }

    public void AddPassivityIcon(int id, int delayClose, int layerCount) { }

    public void RemovePassivityIcon(int id) { }
}
