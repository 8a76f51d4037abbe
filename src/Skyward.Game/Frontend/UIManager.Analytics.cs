/*
 * Turns the screens' reports into analytics events. Each public method packs its strings into name
 * and value pairs and passes them, directly or through a wrapper with a fixed number of
 * parameters, to LogAnalytics, which hands the event to the current engine's analytics service.
 */
using Skyward.Engine.Hosting;
using Skyward.Game.Services.Analytics;

namespace Skyward.Game.Frontend;

// The analytics operations: every screen reports its buttons through these and nothing else.
public partial class UIManager
{
    /// <summary>
    /// Looks the service up on each call, so an event goes to the engine that is current at that
    /// moment.
    /// </summary>
    static void LogAnalytics(string eventName, params KeyValuePair<string, string>[] parameters) =>
        AnalyticsService.Of(SkyEngine.Current).LogEvent(eventName, parameters);

    static KeyValuePair<string, string> Pair(string name, string value) => new(name, value);

    public void OneParamAnalyticsFunc(string EventName, string param1, string param1Value) =>
        LogAnalytics(EventName, Pair(param1, param1Value));

    public void TwoParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value) =>
        LogAnalytics(EventName, Pair(param1, param1Value), Pair(param2, param2Value));

    public void ThreeParamAnalyticsFunc(string EventName, string param1, string param1Value, string param2, string param2Value, string param3, string param3Value) =>
        LogAnalytics(EventName, Pair(param1, param1Value), Pair(param2, param2Value), Pair(param3, param3Value));

    /// <summary>The button's name is the event's name; its one parameter says it was pressed.</summary>
    public void ButtonClicked(string buttonName) => OneParamAnalyticsFunc(buttonName, "button_Name", buttonName + " Pressed");

    /// <summary>
    /// The event and screen names are fixed and only the button varies: "Pause" sends ButtonPressed
    /// with ScreenName=GamePlay and ButtonClicked=Pause.
    /// </summary>
    public void AnalyticsEvenetClick(string name) =>
        TwoParamAnalyticsFunc("ButtonPressed", "ScreenName", "GamePlay", "ButtonClicked", name);

    /// <summary>
    /// The first argument names the event; the second names its single parameter.
    /// </summary>
    public void EventOccur(string eventOccurName, string eventName, string eventValue) =>
        OneParamAnalyticsFunc(eventOccurName, eventName, eventValue);
}
