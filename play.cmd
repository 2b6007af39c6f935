@echo off
rem Plays the game on Windows, as ./play does elsewhere; every option goes to the game (play.cmd --help).
rem In a release folder it starts TowerBash.exe beside it; in a copy of the sources it runs the game
rem through dotnet run (the .NET 10 SDK), which builds it first.
setlocal
set "here=%~dp0"
if exist "%here%TowerBash.exe" (
  "%here%TowerBash.exe" %*
  exit /b %errorlevel%
)
if exist "%here%src\TowerBash.Desktop\TowerBash.Desktop.csproj" (
  dotnet run -c Release --project "%here%src\TowerBash.Desktop" -- %*
  exit /b %errorlevel%
)
echo play: neither TowerBash.exe nor the sources are beside this script 1>&2
exit /b 1
