using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Dev;

/// <summary>One monster row of the editor (or its boss row): the kind's picture, its ID and numbers, edit and delete.</summary>
public sealed class EditItem : GameBehaviour
{
    /// <summary>The row's position in the wave's monster list; <see cref="EditLevel.BossRow"/> for the boss row.</summary>
    public int Index;
    public bool Boss;
    public EditLevel? Page;
    public UIText? TextId;
    public UIText? TextMsg;
    public UIImage? Picture;
    public UIButton? EditButton;
    public UIButton? DeleteButton;

    /// <summary>The interface picture of a monster kind, drawn from its model by the host.</summary>
    public static string PortraitOf(int id) => Content.SpriteNames.Portrait(id);

    /// <summary>The kind (0 to 99) an ID names.</summary>
    public static int KindOf(int id) => ((id % 100) + 100) % 100;

    public void Connect()
    {
        if (EditButton != null) EditButton.OnClick += () => Page?.EditMonster(Index);
        if (DeleteButton != null) DeleteButton.OnClick += () => Page?.RemoveMonster(Index);
    }

    public void UpdateUI(EditLevel page, LevelMonster entry, int id)
    {
        Page = page;
        Index = id;
        if (entry.ID < 0)
        {
            if (Picture != null) Picture.Enabled = false;
            if (TextId != null) TextId.Text = "ID:";
            if (TextMsg != null) TextMsg.Text = Game.Language.GetTextByKey(LanguageKey.编辑_23);
            return;
        }
        if (Picture != null)
        {
            Picture.Sprite = PortraitOf(entry.ID);
            Picture.Enabled = true;
        }
        if (TextId != null) TextId.Text = "ID:" + entry.ID.ToString(CultureInfo.InvariantCulture);
        if (TextMsg != null) TextMsg.Text = page.Describe(entry);
    }
}
