using Warpdrop.Engine;

namespace Quarrix.Runtime.StateMachine;

public abstract partial class StateMachineBase
{
    /// <summary>
    /// The component a state machine runs on. Each frame (and each physics step) while enabled it polls that update's
    /// transitions from the first on, raising <see cref="onStateTransition"/> for each whose condition holds (the count
    /// is read again at every step, so transitions added by a switch meanwhile are polled too), then runs the active
    /// states' functions from the last to the first.
    /// </summary>
    public sealed class StateMachineEngine : Component
    {
        private readonly List<Func<bool>> _updateList = [];
        private readonly List<Func<bool>> _fixedUpdateList = [];
        private readonly List<Transition> _updateTransitions = [];
        private readonly List<Transition> _fixedUpdateTransitions = [];

        /// <summary>Raised with the target state of every transition whose condition holds.</summary>
        public event Action<Enum>? onStateTransition;

        internal List<Func<bool>> UpdateList => _updateList;
        internal List<Func<bool>> FixedUpdateList => _fixedUpdateList;
        internal List<Transition> UpdateTransitions => _updateTransitions;
        internal List<Transition> FixedUpdateTransitions => _fixedUpdateTransitions;

        /// <summary>The per-frame functions of the active states, in the order they were handed over.</summary>
        public IReadOnlyList<Func<bool>> UpdateFunctions => _updateList;

        /// <summary>The per-physics-step functions of the active states, in the order they were handed over.</summary>
        public IReadOnlyList<Func<bool>> FixedUpdateFunctions => _fixedUpdateList;

        /// <summary>The transitions polled each frame.</summary>
        public IReadOnlyList<Transition> FrameTransitions => _updateTransitions;

        /// <summary>The transitions polled each physics step.</summary>
        public IReadOnlyList<Transition> PhysicsStepTransitions => _fixedUpdateTransitions;

        protected override void OnFrame() => Run(_updateTransitions, _updateList);

        protected override void OnPhysicsStep() => Run(_fixedUpdateTransitions, _fixedUpdateList);

        internal void ClearLists()
        {
            _updateList.Clear();
            _fixedUpdateList.Clear();
            _updateTransitions.Clear();
            _fixedUpdateTransitions.Clear();
        }

        private void Run(List<Transition> transitions, List<Func<bool>> functions)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                Transition t = transitions[i];
                if (t.Condition())
                    onStateTransition?.Invoke(t.transitionTo);
            }
            for (int i = functions.Count - 1; i >= 0; i--)
            {
                // A function may switch states and shorten the list under the walk.
                if (i < functions.Count)
                    functions[i]();
            }
        }
    }
}
