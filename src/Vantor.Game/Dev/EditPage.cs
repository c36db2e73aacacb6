using System.Globalization;
using Vantor.Engine;
using Vantor.Game.Game;
using Vantor.Game.Localisation;

namespace Vantor.Game.Dev;

/// <summary>
/// The editor's monster dialog: the kind from a drop-down of the kinds the monster table has (with their pictures),
/// the monster's level and its weight. OK hands a new entry to the page; Cancel leaves the entry as it was. A level
/// or weight that is not a whole number in range is outlined and named, and the dialog stays open.
/// </summary>
public sealed class EditPage : GameBehaviour
{
    public UIDropdown? DropdownId;
    public UIImage? ImageHead;
    public UITextField? InputLv;
    public UITextField? InputWeight;
    public UIText? Message;
    public UIButton? Enter;
    public UIButton? Cancel;

    private LevelMonster? entry;
    private bool boss;
    private Action<LevelMonster>? finish;
    /// <summary>The kinds offered, in drop-down order.</summary>
    public readonly List<int> Kinds = new();

    public bool IsOpen => GameObject.ActiveSelf;
    public string MessageText => Message?.Text ?? "";

    public void Connect()
    {
        if (Enter != null) Enter.OnClick += EndEdit;
        if (Cancel != null) Cancel.OnClick += Close;
        if (DropdownId != null) DropdownId.OnValueChanged += _ => OnValueChanged();
    }

    /// <summary>Opens the dialog on an entry; <paramref name="callback"/> gets the edited copy on OK.</summary>
    public void EditMonster(LevelMonster monster, bool boss, Action<LevelMonster> callback)
    {
        entry = monster;
        this.boss = boss;
        finish = callback;
        int baseId = boss ? 20000 : 10000;
        Kinds.Clear();
        var options = new List<UIDropdownOption>();
        for (int k = 0; k < 100; k++)
        {
            if (Game.Tables.MonsterById(baseId + k) == null) continue;
            Kinds.Add(k);
            options.Add(new UIDropdownOption(string.Format(CultureInfo.InvariantCulture, Game.Language.GetTextByKey(LanguageKey.编辑_24), k), EditItem.PortraitOf(baseId + k)));
        }
        if (DropdownId != null)
        {
            DropdownId.SetOptions(options);
            int at = monster.ID < 0 ? 0 : Kinds.IndexOf(EditItem.KindOf(monster.ID));
            DropdownId.Value = Math.Max(0, at);
        }
        if (InputLv != null) { InputLv.Text = Math.Max(1, monster.Level).ToString(CultureInfo.InvariantCulture); InputLv.Invalid = false; }
        if (InputWeight != null) { InputWeight.Text = monster.Weight.ToString(CultureInfo.InvariantCulture); InputWeight.Invalid = false; }
        if (Message != null) Message.Text = "";
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        OnValueChanged();
    }

    /// <summary>The ID the drop-down's choice stands for.</summary>
    public int ChosenId => (boss ? 20000 : 10000) + (DropdownId != null && DropdownId.Value < Kinds.Count ? Kinds[DropdownId.Value] : 0);

    public void OnValueChanged()
    {
        if (ImageHead != null) ImageHead.Sprite = EditItem.PortraitOf(ChosenId);
    }

    public void EndEdit()
    {
        if (entry == null) { Close(); return; }
        var problems = new List<string>();
        int level = Read(InputLv, LanguageKey.编辑_26, TableRanges.MonsterLevel, problems);
        int weight = Read(InputWeight, LanguageKey.编辑_27, TableRanges.Weight, problems);
        if (problems.Count > 0)
        {
            if (Message != null) Message.Text = string.Join("\n", problems);
            return;
        }
        var edited = new LevelMonster { ID = ChosenId, Level = level, Weight = weight };
        var done = finish;
        Close();
        done?.Invoke(edited);
    }

    private int Read(UITextField? field, LanguageKey name, FieldRange range, List<string> problems)
    {
        if (field == null) return 0;
        string label = Game.Language.GetTextByKey(name);
        if (!field.TryGetInt(out int v))
        {
            field.Invalid = true;
            problems.Add(string.Format(CultureInfo.InvariantCulture, Game.Language.GetTextByKey(LanguageKey.编辑_32), label, field.Text));
            return 0;
        }
        if (!range.Holds(v))
        {
            field.Invalid = true;
            problems.Add(string.Format(CultureInfo.InvariantCulture, Game.Language.GetTextByKey(LanguageKey.编辑_34), label,
                range.Min.ToString(CultureInfo.InvariantCulture), range.Max >= int.MaxValue ? int.MaxValue.ToString(CultureInfo.InvariantCulture) : range.Max.ToString(CultureInfo.InvariantCulture)));
            return 0;
        }
        field.Invalid = false;
        return v;
    }

    public void Close()
    {
        DropdownId?.Close();
        entry = null;
        finish = null;
        UISystem.Find(Scene)?.SetTypingFocus(null);
        GameObject.SetActive(false);
    }
}
