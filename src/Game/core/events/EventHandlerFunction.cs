namespace Tessavon.Core.Events;

/// <summary>A listener without arguments.</summary>
public delegate void EventHandlerFunction();

/// <summary>A listener that receives the event record.</summary>
public delegate void DataEventHandlerFunction(Event e);
