/*
 * Builds the level selection: a card with three pages of level tiles, a best time under each tile,
 * and the choice of replays that opens over it. BuildLevelSelection drives the rest, making each
 * page's tiles first and its times after them, and adding the replay choice at the end. Tiles and
 * times work out their places from the same grid constants, so a change of tile size or gap moves
 * both. Tiles, arrows and the card's close button call MenuManager, while the times and the replay
 * choice call LevelBests, whose arrays and fields are filled here.
 */
using System.Globalization;
using System.Numerics;
using Backroads.Art;
using Backroads.Menu;
using Backroads.Platform;
using Backroads.Records;
using Glyph = Backroads.Art.MenuArt.Glyph;

namespace Backroads.Scenes;

public static partial class MenuScene
{
    // ---- level selection ----

    // Under each tile, room for the level's best time.
    const float TileW = 190, TileH = 150, GapX = 26, GapY = 46;
    /// <summary>
    /// Five tiles across take 5 * 190 + 4 * 26 = 1054 of the card's 1300, which leaves 123 on each
    /// side. The page arrows are centred on the card's edges and reach 62 inwards, so they stay
    /// clear of the tiles.
    /// </summary>
    const float CardW = 1300, CardH = 930, HeaderH = 110;
    /// <summary>Height of the grid's middle above the card's, below the header.</summary>
    const float GridY = -HeaderH / 2 + 20;

    static void BuildLevelSelection(GameObject canvas, MenuManager menu, Binder b, LevelBests bests)
    {
        // The whole screen slides down with the card, so nothing behind it can be pressed while it is up.
        var panel = UiBuild.Rect(canvas, "SelectLevelPanel").Fill();
        // This box keeps the default raycast setting, so it catches presses; the sliding of the
        // panel alone would not stop them.
        UiBuild.Box(panel, new Color(0.02f, 0.03f, 0.06f, 0.55f));
        Animate(panel, MenuTweens.Toggle("SelectLevelPanel", "down", shownWhen: true, away: new Vector2(0, 2400), startShown: false, seconds: 0.4f));
        menu.selectLevelPanel = panel.gameObject;

        var card = UiBuild.At(panel.gameObject, "Card", 0.5f, 0.5f, 0, 0, CardW, CardH);
        Frame(card);
        card.gameObject.AddComponent<FitToScreen>().canvas = canvas.GetComponent<UiCanvas>()!;
        var title = UiBuild.At(card.gameObject, "EpisodeText", 0.5f, 1, -140, -HeaderH / 2 - 6, 620, 90, 0, 0.5f);
        menu.levelEpisodeText = UiBuild.Label(title, "", 66, White, TextAnchor.MiddleLeft);

        var pages = UiBuild.Rect(card.gameObject, "Pages").Fill();
        menu.selectLevelPanels = new GameObject[3];
        for (int j = 0; j < 3; j++)
        {
            var page = UiBuild.Rect(pages.gameObject, "Page" + j).Fill();
            // The group goes on the page itself, so it covers the emblem, the tiles and the times
            // together.
            page.gameObject.AddComponent<CanvasGroup>();
            Animate(page, MenuTweens.Page);
            UiBuild.Picture(UiBuild.At(page.gameObject, "Emblem", 0.5f, 1, -196, -HeaderH / 2 - 6, 92, 92), MenuSprites.Emblem(j));
            for (int k = 0; k < LevelsPerPage; k++) BuildLevelButton(page.gameObject, menu, b, j, k);
            // After the tiles, which the menu finds as the page's first buttons.
            var times = UiBuild.Rect(page.gameObject, "BestTimes").Fill();
            for (int k = 0; k < LevelsPerPage; k++) BuildBestTime(times.gameObject, b, j, k, bests);
            menu.selectLevelPanels[j] = page.gameObject;
        }

        float gridY = GridY;
        var left = UiBuild.At(card.gameObject, "LeftButton", 0, 0.5f, 0, gridY, 124, 124);
        b.Bind(UiBuild.Button(left, MenuSprites.Round(Glyph.Left)), menu.PrevLevels);
        menu.selectLevelLeftButton = left.gameObject;
        var right = UiBuild.At(card.gameObject, "RightButton", 1, 0.5f, 0, gridY, 124, 124);
        b.Bind(UiBuild.Button(right, MenuSprites.Round(Glyph.Right)), menu.NextLevels);
        menu.selectLevelRightButton = right.gameObject;
        var close = UiBuild.At(card.gameObject, "CloseButton", 1, 1, -26, -26, 92, 92, 1, 1);
        b.Bind(UiBuild.Button(close, MenuSprites.Round(Glyph.Close)), menu.SelectLevelPanelClose);
        // The choice is a child of the canvas, not of the sliding panel, and is built after it, so
        // it is drawn on top and does not move with it.
        BuildReplayChoice(canvas, b, bests);
    }

    /// <summary>
    /// Level k of page j: the tile is the button's own picture, then its three stars and its
    /// padlock, in that order among its pictures.
    /// </summary>
    static void BuildLevelButton(GameObject page, MenuManager menu, Binder b, int j, int k)
    {
        // Levels count from 1 across the pages. With 20 levels to a page, tile 7 of page 1 is
        // level 28, in column 2 and row 1, which gives x = 0 and y = -35 + 0.5 * 196 = 63. Column
        // 2 is the middle of five, and 1.5 the middle of four rows.
        int level = j * LevelsPerPage + k + 1;
        int col = k % 5, row = k / 5;
        float x = (col - 2) * (TileW + GapX);
        float y = GridY + (1.5f - row) * (TileH + GapY);
        var rt = UiBuild.At(page, "Level" + level.ToString(CultureInfo.InvariantCulture), 0.5f, 0.5f, x, y, TileW, TileH);
        var button = UiBuild.Button(rt, MenuSprites.LevelTile(j));
        button.targetGraphic!.preserveAspect = false;
        // The lambda captures level, a local of this call, so each button keeps its own number.
        // The text names the action, which a lambda could not do by itself.
        b.Bind(button, () => b.menu.SelectLevel(level), "SelectLevel(" + level.ToString(CultureInfo.InvariantCulture) + ")");
        var number = UiBuild.At(rt.gameObject, "Number", 0.5f, 0.62f, 0, 0, TileW - 20, 84);
        UiBuild.Label(number, level.ToString(CultureInfo.InvariantCulture), 72, White);
        float starSize = TileH * MenuArt.StarSize;
        for (int s = 0; s < 3; s++)
        {
            // StarY is a share of the tile's height counted from the top, so it is turned over for
            // the anchor; the middle star stands StarLift higher than the other two.
            float sy = 1 - MenuArt.StarY + (s == 1 ? MenuArt.StarLift : 0);
            UiBuild.Picture(UiBuild.At(rt.gameObject, "Star" + (s + 1), MenuArt.StarX[s], sy, 0, 0, starSize, starSize), HudSprites.Star(true));
        }
        // Placed by its own top right corner at +10, +10, the padlock sticks out 10 units beyond
        // the tile's corner.
        var locker = UiBuild.Picture(UiBuild.At(rt.gameObject, "Locker", 1, 1, 10, 10, 70, 70, 1, 1), MenuSprites.Padlock);
        // Level 1 is never locked.
        if (level == 1) locker.enabled = false;
    }

    /// <summary>Level k of page j's best time under its tile, on a button that offers the level's replays.</summary>
    static void BuildBestTime(GameObject parent, Binder b, int j, int k, LevelBests bests)
    {
        int level = j * LevelsPerPage + k + 1, index = level - 1;
        int col = k % 5, row = k / 5;
        float x = (col - 2) * (TileW + GapX);
        // From the tile's middle, half a tile and half a gap down is the middle of the gap: for
        // level 28, 63 - 75 - 23 = -35. The strip is 40 high in a gap of 46, so 3 units stay free
        // above and below.
        float y = GridY + (1.5f - row) * (TileH + GapY) - TileH / 2 - GapY / 2;
        // The arrays grow by one place whenever a level's place is missing, as the levels come in
        // rising order. Only the length of watchButtons is tested, so the two arrays must be kept
        // equally long, and watchButtons must not be null.
        if (bests.watchButtons.Length <= index)
        {
            Array.Resize(ref bests.watchButtons, level);
            Array.Resize(ref bests.times, level);
        }
        string number = level.ToString(CultureInfo.InvariantCulture);
        var watch = UiBuild.At(parent, "Watch" + number, 0.5f, 0.5f, x, y, TileW - 10, GapY - 6);
        // With no sprite and a clear colour the button itself is invisible: the time is all that
        // is seen, but the whole strip can be pressed.
        bests.watchButtons[index] = b.Bind(UiBuild.Button(watch, null, Color.Clear), () => bests.Open(level), "WatchLevel(" + number + ")");
        bests.times[index] = UiBuild.Label(UiBuild.Rect(watch.gameObject, "Time").Fill(), "", 30, White);
    }

    /// <summary>The choice of a level's best or last replay, over the level selection.</summary>
    static void BuildReplayChoice(GameObject canvas, Binder b, LevelBests bests)
    {
        var shade = UiBuild.Rect(canvas, "ReplayChoice").Fill();
        UiBuild.Box(shade, new Color(0.02f, 0.03f, 0.06f, 0.6f));
        var card = UiBuild.At(shade.gameObject, "Card", 0.5f, 0.5f, 0, 0, 1060, 480);
        Frame(card);
        bests.chooserTitle = UiBuild.Label(UiBuild.At(card.gameObject, "Title", 0.5f, 1, 0, -70, 760, 90), "", 60, White);
        (bests.bestButton, bests.bestText, bests.bestTime) = ChoiceButton(card.gameObject, "BestButton", -250, b, bests.WatchBest);
        (bests.lastButton, bests.lastText, bests.lastTime) = ChoiceButton(card.gameObject, "LastButton", 250, b, bests.WatchLast);
        var close = UiBuild.At(card.gameObject, "CloseButton", 1, 1, -26, -26, 92, 92, 1, 1);
        b.Bind(UiBuild.Button(close, MenuSprites.Round(Glyph.Close)), bests.Close, "CloseReplayChoice");
        bests.chooser = shade.gameObject;
    }

    static (Button, Text name, Text time) ChoiceButton(GameObject card, string name, float x, Binder b, Action watch)
    {
        // At x = -250 and 250 the two buttons, 470 wide, leave 30 units between them and 45 to
        // each edge of the card, which is 1060 wide. The y of 60 is measured from the card's
        // bottom.
        var rt = UiBuild.At(card, name, 0.5f, 0, x, 60, 470, 230, 0.5f, 0);
        var button = b.Bind(UiBuild.Button(rt, MenuSprites.Face(470, 230)), watch);
        // Two labels, so each line stands centred on the face.
        var title = UiBuild.Label(UiBuild.At(rt.gameObject, "Text", 0.5f, 0.5f, 0, 40, 430, 60), "", 42, White);
        var time = UiBuild.Label(UiBuild.At(rt.gameObject, "Time", 0.5f, 0.5f, 0, -28, 430, 70), "", 56, White);
        return (button, title, time);
    }
}
