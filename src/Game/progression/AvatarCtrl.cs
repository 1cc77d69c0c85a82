using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Progression;

/// <summary>The avatar pictures every screen shows, by avatar number.</summary>
public sealed class AvatarCtrl : Behaviour
{
    public static AvatarCtrl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<AvatarCtrl> StaticInScene = new();

    public Sprite[] avatarSprites = [];

    /// <summary>Picture number index; avatar 0 for a number outside the set.</summary>
    public static Sprite Picture(int index)
    {
        var set = Static is { IsDestroyed: false, avatarSprites.Length: > 0 } ctrl ? ctrl.avatarSprites : Content.AvatarPictures.Sprites;
        return set[(uint)index < (uint)set.Length ? index : 0];
    }

    /// <summary>The chosen avatar ("avatarIndex") on an image, if there is one.</summary>
    public static void ShowChosen(Image? image)
    {
        if (image is not null)
        {
            image.sprite = Picture(SavedData.AvatarIndex.Get());
            image.color = Color.white;
        }
    }

    protected override void Awake()
    {
        if (Static is { IsDestroyed: false } other && other != this)
        {
            return;
        }

        Static = this;
        if (avatarSprites.Length == 0)
        {
            avatarSprites = Content.AvatarPictures.Sprites;
        }
    }

    protected override void OnDestroy()
    {
        if (Static == this)
        {
            Static = null;
        }
    }
}

/// <summary>The button of one avatar tile.</summary>
public sealed class avatarBuyBtnCtrl : Behaviour
{
    public int index;

    public void buyAvatarFonk() => avatarChanceCanvasCtrl.Static?.avatarBuyFonk(index);
}
