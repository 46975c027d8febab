/*
 * Draws one leaderboard line from public fields that the panel sets before calling RefreshUI;
 * setting a field alone changes nothing on screen. For the player it shows the time and place
 * handed in, and for a competitor it works out the time from fakeUserData and looks up name and
 * avatar in the content. The same row can switch between player and competitor from one refresh to
 * the next, so RefreshUI sets the texts, colours, avatar and medals again in both cases.
 */
using Velmora.Platform.Localisation;
using System.Globalization;
using System.Numerics;
using System.Text;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>One line of the leaderboard: rank (a medal for the first three rows), avatar, name and time.</summary>
public sealed class LeaderboardRowController : View
{
    public const float kWidth = 900f, kHeight = 108f;
    public static readonly Color colorFakeUser = new(0.1019f, 0.1019f, 0.1372f, 1f);
    public static readonly Color colorRealUSer = new(0.4156863f, 0.0509804f, 0.2666667f, 1f);
    public static readonly Color gold = Color.FromHex("#FFC83D"), silver = Color.FromHex("#C9D3E0"), bronze = Color.FromHex("#D98C4F");

    private readonly ScreenContext ui;
    private readonly GameInformation? content;
    private readonly DailyPanelController weeklyPanel;

    public readonly TextView txtName, txtTotalTime, txtRank;
    public readonly AvatarView imgAvatar;
    public readonly ImageView imgGold, imgSilver, imgBronze, imgBGRow;
    /// <summary>
    /// The 0-based position in the table: it picks the medal, and for a competitor it also gives
    /// the rank.
    /// </summary>
    public int index;
    public FakeUserData? fakeUserData;
    public int dayOfWeek;
    public bool isRealUser;
    /// <summary>
    /// Already the day's time or the total, as the panel chose, so singleDay does not affect it.
    /// </summary>
    public int usertime;
    /// <summary>
    /// The player's 0-based place, which can differ from index: in the separate row index is 10
    /// while a userindex of 41 prints rank 42.
    /// </summary>
    public int userindex;

    public LeaderboardRowController(ScreenContext ui, GameInformation? content, DailyPanelController weeklyPanel, string name) : base(name,
        kWidth, kHeight)
    {
        this.ui = ui;
        this.content = content;
        this.weeklyPanel = weeklyPanel;
        imgBGRow = new ImageView("imgBGRow", kWidth, kHeight) { roundness = 0.3f, color = colorFakeUser };
        AddChild(imgBGRow);
        // The medals share x -385 with txtRank and are added before it, so the number follows them
        // in child order.
        imgGold = Medal("imgGold", gold);
        imgSilver = Medal("imgSilver", silver);
        imgBronze = Medal("imgBronze", bronze);
        txtRank = new TextView("txtRank", 110, 70) { fontSize = 42, bold = true, color = UiColors.Text, localPosition = new Vector2(-385, 0), shrinkToFit = true };
        AddChild(txtRank);
        imgAvatar = new AvatarView("imgAvatar", 80) { localPosition = new Vector2(-270, 0) };
        AddChild(imgAvatar);
        txtName = new TextView("txtName", 400, 70) { fontSize = 42, color = UiColors.Text, align = TextAlign.Left, shrinkToFit = true, localPosition = new Vector2(-10, 0) };
        AddChild(txtName);
        txtTotalTime = new TextView("txtTotalTime", 210, 70) { fontSize = 40, bold = true, color = UiColors.Text, align = TextAlign.Right, shrinkToFit = true, localPosition = new Vector2(330, 0) };
        AddChild(txtTotalTime);
        // Comes after all positions and alignments are set, because Add records them as the
        // left-to-right layout and mirrors from those values.
        new MirroredLayout(ui.localization).Add(imgGold, imgSilver, imgBronze, txtRank, imgAvatar, txtName, txtTotalTime);
    }

    /// <summary>
    /// Creates the medal hidden and adds it to the row; RefreshUI later shows at most one of the
    /// three.
    /// </summary>
    private ImageView Medal(string name, Color c)
    {
        var m = new ImageView(name, 84, 84) { shape = ImageShape.Ellipse, color = c, localPosition = new Vector2(-385, 0), visible = false };
        m.AddChild(new ImageView("shine", 64, 64) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = 5, color = Color.white.WithAlpha(0.45f) });
        AddChild(m);
        return m;
    }

    /// <summary>Shows a competitor or the player; the time is a single day's or the week's total through <see cref="dayOfWeek"/>.</summary>
    public void RefreshUI(bool singleDay)
    {
        imgBGRow.color = isRealUser ? colorRealUSer : colorFakeUser;
        int time;
        if (isRealUser)
        {
            txtName.text = weeklyPanel.userName;
            time = usertime;
            txtRank.text = (userindex + 1).ToString(CultureInfo.InvariantCulture);
            imgAvatar.SetPlayer();
        }
        else
        {
            var f = fakeUserData;
            // Stays null without a competitor or without content, which leaves the name and the
            // avatar key empty.
            var info = f == null ? null : content?.GetFakeUserInfo(f.index);
            txtName.text = info?.name ?? "";
            // A missing competitor counts as 0 seconds, which FormatTime turns into an empty text.
            time = f == null ? 0 : singleDay ? f.DayTime(dayOfWeek) : f.CalculateTotalTime(dayOfWeek);
            txtRank.text = (index + 1).ToString(CultureInfo.InvariantCulture);
            imgAvatar.SetCompetitor(info?.avatar ?? "", f?.index ?? 0);
        }
        txtTotalTime.text = FormatTime(time);
        // Medals go by row position; the rank sits on the medal in a dark colour.
        imgGold.visible = index == 0;
        imgSilver.visible = index == 1;
        imgBronze.visible = index == 2;
        bool medal = index is >= 0 and <= 2;
        // Set in both cases, since a reused row may have had a medal before.
        txtRank.color = medal ? UiColors.Background : UiColors.Text;
    }

    /// <summary>"1h2m5s": hours only from an hour on, minutes and seconds only when not 0 (0 is empty).</summary>
    public static string FormatTime(int time)
    {
        // For 3725 seconds h is 1, m is 62 - 60 = 2 and s is 5, giving "1h2m5s"; 3605 gives
        // "1h5s", with the zero minutes left out.
        int h = time / 3600, m = time / 60 - 60 * h, s = time % 60;
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        if (time >= 3600) sb.Append(h.ToString(c)).Append('h');
        if (m > 0) sb.Append(m.ToString(c)).Append('m');
        if (s > 0) sb.Append(s.ToString(c)).Append('s');
        return sb.ToString();
    }
}
