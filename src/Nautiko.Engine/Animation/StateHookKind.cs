namespace Nautiko.Engine;

/// <summary>Which hook of a state's <see cref="StateMachineHook"/>s an animator calls.</summary>
enum StateHookKind { Enter, Update, Exit }
