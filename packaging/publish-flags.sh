# How a program is published for players, shared by packaging/publish.sh and the start-up
# measurement (bench/startup/run.sh --published), so both programs are built alike:
# Release, self-contained (the .NET runtime inside), ahead-of-time compiled (ReadyToRun).
# Add -r RID and -o FOLDER.
publish_flags=(
  -c Release --self-contained
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true
  -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false
  -nologo -v quiet
)
