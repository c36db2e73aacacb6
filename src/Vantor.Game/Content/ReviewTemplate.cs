/*
 * Builds one holder that fills the canvas and carries both the ReviewPrompt and the
 * LocalReviewService, with two full-screen layers under it: the prompt and the rating. The prompt
 * gets the service through its Service field, and each component gets the layer and buttons it
 * drives. Both layers end up inactive while the holder stays active, so the components are live
 * before anything is seen. The prompt is returned as the caller's handle.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Localisation;
using Vantor.Game.Services;

namespace Vantor.Game.Content;

/// <summary>
/// The review prompt (a card low on the screen, so the hero's pose stays in view) and the rating card of the local
/// review service, both over every panel.
/// </summary>
public static class ReviewTemplate
{
    public static ReviewPrompt Build(Transform canvas)
    {
        var holder = Ui.Fill(canvas, "Review");
        var prompt = holder.GameObject.AddComponent<ReviewPrompt>();
        var service = holder.GameObject.AddComponent<LocalReviewService>();
        prompt.Service = service;

        var ui = Ui.Fill(holder.Transform, "Prompt");
        // Takes every press, so nothing under the prompt can be started meanwhile.
        Ui.Image(ui, new Color(0.05f, 0.04f, 0.1f, 0.25f), raycast: true);
        prompt.Prompt = ui.GameObject;
        var card = UiKit.Card(ui.Transform, "Card", Ui.Bottom, new Vector2(0, 70), new Vector2(640, 430));
        // Five stars 84 apart around the centre: x = -168, -84, 0, 84, 168. The middle one (i = 2)
        // is larger and 14 higher.
        for (int i = 0; i < 5; i++)
            Ui.Icon(card.Transform, "Star" + i, "star", Ui.Top, new Vector2((i - 2) * 84f, i == 2 ? -10 : -24), i == 2 ? 92 : 72);
        UiKit.KeyLine(card.Transform, "Title", Ui.Top, new Vector2(0, -110), new Vector2(580, 70), LanguageKey.评价_0, 46, Ui.Ink, bold: true);
        UiKit.KeyLine(card.Transform, "Line", Ui.Top, new Vector2(0, -178), new Vector2(580, 50), LanguageKey.评价_1, 32, UiKit.Soft);
        prompt.ButtonReview = UiKit.Button(card.Transform, "Review", Ui.Bottom, new Vector2(140, 40), new Vector2(300, 116), "button_green", LanguageKey.评价_2, "star", 44);
        // The two buttons differ in width but leave equal margins: this one spans -290 to -30 and
        // the other -10 to 290 on a card reaching from -320 to 320.
        prompt.ButtonClose = UiKit.Button(card.Transform, "Close", Ui.Bottom, new Vector2(-160, 40), new Vector2(260, 116), "button_gray", LanguageKey.评价_3, null, 38);
        ui.GameObject.SetActive(false);

        var rating = Ui.Fill(holder.Transform, "Rating");
        UiKit.Backdrop(rating);
        // Card takes the whole rating layer with its backdrop, not the box below, so switching it
        // also removes the dimming.
        service.Card = rating.GameObject;
        var box = UiKit.Card(rating.Transform, "Card", Ui.Center, new Vector2(0, 0), new Vector2(620, 480));
        UiKit.KeyLine(box.Transform, "Title", Ui.Top, new Vector2(0, -30), new Vector2(560, 80), LanguageKey.评价_4, 48, Ui.Ink, bold: true);
        var stars = new UIButton[5];
        var lit = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var r = Ui.Node(box.Transform, "Star" + (i + 1), Ui.Top, new Vector2((i - 2) * 108f, -140), new Vector2(100, 100));
            // Almost invisible, but it gives the star a full 100 × 100 press area instead of the
            // icon's shape. Stars stand 108 apart, so neighbouring areas keep a gap of 8.
            var hit = Ui.Image(r, new Color(1, 1, 1, 0.001f), raycast: true);
            var star = Ui.Icon(r.Transform, "Off", "star", Ui.Center, Vector2.Zero, 92);
            star.Color = new Color(0.35f, 0.32f, 0.45f, 0.45f);
            // Lies exactly over the grey star, so switching this object alone lights or dims the
            // star.
            var on = Ui.Icon(r.Transform, "On", "star", Ui.Center, Vector2.Zero, 92);
            lit[i] = on.GameObject;
            stars[i] = r.GameObject.AddComponent<UIButton>();
            stars[i].Target = hit;
        }
        // The two arrays run in parallel: index i holds the button and the lit image of the same
        // star, from left to right, with index 0 for "Star1".
        service.Stars = stars;
        service.StarsLit = lit;
        service.ButtonSubmit = UiKit.Button(box.Transform, "Submit", Ui.Bottom, new Vector2(0, 40), new Vector2(340, 116), "button_green", LanguageKey.评价_5, null, 44);
        rating.GameObject.SetActive(false);
        return prompt;
    }
}
